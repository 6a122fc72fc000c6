using System.Numerics;
using Quorvel.Data.Buff;
using Quorvel.Engine;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;
using Quorvel.Tests.Player.Input;

namespace Quorvel.Tests.Player;

/// <summary>The per-tick paths of the player side allocate nothing once they run.</summary>
public sealed class TickAllocationTests : IDisposable
{
    private const string CHARACTER = "TestSteadyCharacter";
    private const int TICKS = 2000;

    private static readonly CustomBuff s_stone = new() { _buffId = 1, _duration = 600f, _buffAttribute = new BuffAttribute { Armor = 3, Fire = 1 } };

    private readonly LoopbackSession _session = new(templates => templates.Register(CHARACTER, static go =>
    {
        go.AddComponent<NetworkObject>();
        go.AddComponent<CharacterBuffAddition>();
        go.AddComponent<PlayerBuff>().BuffSystem = new OneBuff();
        go.AddComponent<TrainingDummyCharacterHealth>();
        go.AddComponent<CharacterAttacker>();
        go.AddComponent<CharacterBuffProcessor>();
        go.AddComponent<CharacterKnockback>();
        go.AddComponent<PlayerInputProcessor>();
    }));

    public void Dispose() => _session.Dispose();

    [Fact]
    public void DrivingACharacterWithInputAllocatesNothing()
    {
        using var rig = new PlayerInputRig();
        var processor = rig.World.CreateGameObject("character").AddComponent<PlayerInputProcessor>();
        processor.SetCharacter(new Silent(rig.World));
        var record = new NetworkInputData { lookDirection = Vector2.UnitX, movement = Vector2.UnitY };

        var bytes = Measure(tick =>
        {
            record.Buttons = new NetworkButtons(tick % 7 == 0 ? 0 : (1 << 1) | (1 << 4));
            rig.Provider.BuildInput();
            processor.DriveInput(record);
        });

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void BuffScoreAndKnockbackTicksAllocateNothing()
    {
        var host = _session.StartHost(GameMode.Single);
        var character = host.Runner.Spawn(CHARACTER)!;
        var roomPlayer = host.Runner.Spawn(PlayerTemplates.ROOM_PLAYER, null, null, host.Runner.LocalPlayer)!;
        var buffs = character.GetComponent<PlayerBuff>()!;
        buffs.AddBuff(s_stone);
        var burn = character.GetComponent<CharacterBuffProcessor>()!;
        var knockback = character.GetComponent<CharacterKnockback>()!;
        var score = roomPlayer.GetComponent<PlayerScore>()!;
        _session.Step(2);

        var bytes = Measure(_ =>
        {
            buffs.FixedUpdateNetwork();
            burn.FixedUpdateNetwork();
            knockback.FixedUpdateNetwork();
            score.AddScore(1);
            score.FixedUpdateNetwork();
        });

        Assert.Equal(0, bytes);
    }

    private static long Measure(Action<int> tick)
    {
        for (var i = 0; i < 100; i++)
        {
            tick(i);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < TICKS; i++)
        {
            tick(i);
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private sealed class OneBuff : IBuffManager
    {
        public CustomBuff? GetBuff(int id) => id == s_stone.BuffId ? s_stone : null;
    }

    // A character whose parts take the calls and keep nothing.
    private sealed class Silent(World world) : IPlayerCharacter, IPlayerController, IPlayerSkillManager
    {
        private readonly RecordingCharacter _shape = new(world);

        public event Action<bool, Vector2, float>? OnRolled
        {
            add { }
            remove { }
        }

        public string CharacterName => string.Empty;

        public PlayerRef PlayerRef => PlayerRef.None;

        public Transform Transform => _shape.Transform;

        public NetworkObject? NetworkObject => null;

        public Component? Rigidbody => null;

        public IPlayerInputProcessor? Input => null;

        public IPlayerAttacker? Attack => null;

        public IPlayerController? Controller => this;

        public IPlayerArmor? Armor => null;

        public IPlayerConsumable? Consumable => null;

        public IPlayerHealth? Health => null;

        public ICharacterBuffable? Buff => null;

        public IPlayerVisual? Visual => null;

        public IPlayerStamina? Stamina => null;

        public IPlayerToolManager? ToolManager { get; } = new NullToolManager();

        public ICharacterBuffAddition? BuffAddition => null;

        public IPlayerSkillManager? SkillManager => this;

        public IPlayerCrafting? Crafting => null;

        public IPlayerBlock? Block => null;

        public IPlayerItemDrop? ItemDrop => null;

        public IPlayerAudio? Audio => null;

        public IPlayerAnimator? Animator => null;

        public IPlayerTargetable? Targetable => null;

        public ISkillShield? SkillShield => null;

        public Transform? ProjectilePoint => null;

        public Transform? InteractPoint => null;

        public Transform? GroundCheck => null;

        public Quorvel.Engine.Physics.Collider2D? Collider => null;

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

        public void InputSkill(int index)
        {
        }

        public event Action? OnMoveAddition
        {
            add { }
            remove { }
        }

        public Vector2 ProjectileDirection => Vector2.UnitX;

        public Vector2 GenericDirection => Vector2.UnitX;

        public Vector2 MoveVelocity => Vector2.Zero;

        public float MoveDuration => 0f;

        public bool IsAddForcing => false;

        public bool IsRunning => false;

        public float RunSpeed => 7f;

        public float MoveSpeed => 3.9f;

        public void AddForce(float forcePower, float duration, out Vector2 direction) => direction = Vector2.Zero;

        public void InputInteract()
        {
        }

        public bool IsRolling => false;

        public void SetWeaponWeight(int weight)
        {
        }
    }
}
