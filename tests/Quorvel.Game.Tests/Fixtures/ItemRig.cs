using System.Numerics;
using Quorvel.Engine;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Tests.Fixtures;

/// <summary>
/// Room players with their real inventory, weapon and armour slots, and characters with the real tool
/// manager, crafting, consumables and item drop (one stand-in tool per kind, a buffable, the input
/// processor and a stand-in movement controller), over loopback with <see cref="ItemContent"/> loaded.
/// Drops land on a recording ground.
/// </summary>
internal sealed class ItemRig : IDisposable
{
    public const string CHARACTER = "ItemRigCharacter";

    public ItemRig(Action<TemplateLibrary>? templates = null)
    {
        Session = new LoopbackSession(library =>
        {
            library.Register(CHARACTER, static go => BuildCharacter(go));
            templates?.Invoke(library);
        });
    }

    public ItemContent Content { get; } = new();

    public LoopbackSession Session { get; }

    public RecordingGround Ground { get; } = new();

    public static void BuildCharacter(GameObject go)
    {
        go.AddComponent<NetworkObject>();
        go.AddComponent<CharacterBuffAddition>();
        go.AddComponent<PlayerBuff>();
        go.AddComponent<PlayerInputProcessor>();
        go.AddComponent<StandInController>();
        go.AddComponent<PlayerSetup>();
        PlayerItemParts.AddTo(go);
    }

    /// <summary>A room player for <paramref name="player"/> whose class weapon is <paramref name="classWeapon"/> (0: none).</summary>
    public static RoomPlayer SpawnRoomPlayer(LoopbackSession.Peer host, PlayerRef player, int classWeapon = 0)
    {
        var spawned = host.Runner.Spawn(PlayerTemplates.ROOM_PLAYER, null, null, player, (_, obj) =>
        {
            if (classWeapon > 0)
            {
                obj.GetComponent<RoomPlayerWeapon>()!.SetEquippedTool(classWeapon);
            }
        })!;
        return spawned.GetComponent<RoomPlayer>()!;
    }

    /// <summary>A character for <paramref name="player"/> (from <paramref name="template"/>), dropping onto this rig's ground.</summary>
    public PlayerSetup SpawnCharacter(LoopbackSession.Peer host, PlayerRef player, string template = CHARACTER)
    {
        var hub = host.Runner.Spawn(template, new Vector2(3f, 4f), null, player)!.GetComponent<PlayerSetup>()!;
        if (hub.GetComponent<PlayerItemDrop>() is { } drop)
        {
            drop.GroundDrop = Ground;
        }

        return hub;
    }

    public void Dispose()
    {
        Session.Dispose();
        Content.Dispose();
    }

    /// <summary>A ground that takes every drop (unless told not to) and keeps a list of them.</summary>
    public sealed class RecordingGround : IGroundItemDrop
    {
        public List<(StoredItem Item, Vector2 Position, PlayerRef DroppedBy)> Drops { get; } = new();

        public bool Accepts { get; set; } = true;

        public bool TryDropItem(StoredItem item, Vector2 position, PlayerRef droppedBy)
        {
            if (!Accepts)
            {
                return false;
            }

            Drops.Add((item, position, droppedBy));
            return true;
        }
    }

    /// <summary>A movement controller that only keeps what the tools tell it.</summary>
    public sealed class StandInController : Component, IPlayerController
    {
        public event Action<bool, Vector2, float>? OnRolled
        {
            add { }
            remove { }
        }

        public event Action? OnMoveAddition
        {
            add { }
            remove { }
        }

        public event Action? OnTeleported
        {
            add { }
            remove { }
        }

        public bool IsRolling { get; set; }

        public Vector2 ProjectileDirection => Vector2.UnitX;

        public Vector2 GenericDirection => Vector2.UnitX;

        public Vector2 MoveVelocity => Vector2.Zero;

        public float MoveDuration => 0f;

        public bool IsAddForcing => false;

        public bool IsRunning => false;

        public float RunSpeed => 7f;

        public float MoveSpeed => 3.9f;

        public int WeaponWeight { get; private set; } = -1;

        public int WeightCalls { get; private set; }

        public void SetWeaponWeight(int weight)
        {
            WeaponWeight = weight;
            WeightCalls++;
        }

        public void InputRoll()
        {
        }

        public void Move()
        {
        }

        public void Rotate()
        {
        }

        public void SetLookDirection(Vector2 lookDirection)
        {
        }

        public void SetMove(Vector2 direction)
        {
        }

        public void SetSprint(bool isSprinting)
        {
        }

        public void SetImmoveable(bool isImmoveable)
        {
        }

        public void TeleportTo(Vector2 position)
        {
        }

        public void AddForce(float forcePower, float duration, out Vector2 direction) => direction = Vector2.Zero;

        public void InputInteract()
        {
        }
    }
}
