/*
 * Gives world tests a player character with only the parts that world code touches. Register adds
 * a template; when it is spawned, Spawned enters the character in the runner's player registry
 * under its input authority, and Despawned takes that entry out again. The one class acts as
 * character, controller and armour, so Controller and Armor return the object itself, while parts
 * it does not model are null, zero or empty methods. Tests place it with MoveTo and read Teleports
 * and Worn to see what the world did to it.
 */
using System.Numerics;
using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Tests.WorldObjects;

/// <summary>
/// A player character reduced to what the world touches: it registers with the player registry, carries a
/// hit box under a hit-box root, a body collider, buff slots and a damage receiver, can be teleported, and
/// wears one armour piece.
/// </summary>
internal sealed class StandInCharacter : NetworkBehaviour, IPlayerCharacter, IPlayerController, IPlayerArmor
{
    public const string TEMPLATE = "StandInCharacter";

    private IPlayerManager? _players;
    private PlayerRef _authority;

    /// <summary>
    /// The empty accessors satisfy the interface but drop each handler, so this event and the two
    /// below are never raised.
    /// </summary>
    public event Action<bool, Vector2, float>? OnRolled { add { } remove { } }

    public event Action? OnMoveAddition { add { } remove { } }

    public event Action? OnTeleported { add { } remove { } }

    /// <summary>The armour piece worn; the empty record when none.</summary>
    public StoredItem Worn { get; private set; }

    public int Teleports { get; private set; }

    public static void Register(TemplateLibrary templates) => templates.Register(TEMPLATE, static go =>
    {
        go.AddComponent<NetworkObject>();
        go.AddComponent<StandInCharacter>();
        go.AddComponent<CharacterBuffable>();
        go.AddComponent<PlayerTargetable>();
        go.AddComponent<CircleCollider2D>().Radius = 0.3f;

        // As on the real character: a hit-box root, so queries meet the character through its recorded hit box
        // and never through its body collider where it stands on the server.
        go.AddComponent<HitboxRoot>();
        var hitbox = go.World.CreateGameObject("Hitbox", go.Transform);
        // The hit box hangs below the character's position. For a character at (0, 2) its centre
        // is (0, 1.5), and with a radius of 0.4 it spans y from 1.1 to 1.9, so hits must be aimed
        // there and not at the position itself.
        hitbox.Transform.LocalPosition = new Vector2(0f, -0.5f);
        hitbox.AddComponent<NetworkHitbox>().SetCircle(0.4f);
    });

    public override void Spawned()
    {
        // Kept in a field so that PlayerRef and Despawned can use it without asking the network
        // object again.
        _authority = Object!.InputAuthority;
        // With no runner or no registry on it, the character still spawns but is simply not
        // registered.
        _players = Runner?.GetComponent<IPlayerManager>();
        _players?.AddCharacterPlayer(_authority, this);
        GetComponent<PlayerTargetable>()?.SetCharacter(this);
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        // Removes the entry only if it still points to this object. If another character has since
        // been registered for the same player, that one stays; without state the registry is left
        // untouched.
        if (hasState && _players is not null && _players.TryGetCharacterPlayer(_authority, out var registered) && ReferenceEquals(registered, this))
        {
            _players.RemoveCharacterPlayer(_authority);
        }
    }

    public string CharacterName => "stand-in";

    public PlayerRef PlayerRef => _authority;

    public NetworkObject? NetworkObject => Object;

    public Component? Rigidbody => null;

    public IPlayerInputProcessor? Input => null;

    public IPlayerAttacker? Attack => null;

    public IPlayerController? Controller => this;

    public IPlayerArmor? Armor => this;

    public IPlayerConsumable? Consumable => null;

    public IPlayerHealth? Health => null;

    public ICharacterBuffable? Buff => GetComponent<ICharacterBuffable>();

    public IPlayerVisual? Visual => null;

    public IPlayerStamina? Stamina => null;

    public IPlayerToolManager? ToolManager => null;

    public ICharacterBuffAddition? BuffAddition => null;

    public IPlayerSkillManager? SkillManager => null;

    public IPlayerCrafting? Crafting => null;

    public IPlayerBlock? Block => null;

    public IPlayerItemDrop? ItemDrop => null;

    public IPlayerAudio? Audio => null;

    public IPlayerAnimator? Animator => null;

    public IPlayerTargetable? Targetable => GetComponent<IPlayerTargetable>();

    public ISkillShield? SkillShield => null;

    public Transform? ProjectilePoint => null;

    public Transform? InteractPoint => null;

    public Transform? GroundCheck => null;

    public Collider2D? Collider => GetComponent<Collider2D>();

    public bool IsRolling => false;

    public Vector2 ProjectileDirection => Vector2.UnitX;

    public Vector2 GenericDirection => Vector2.UnitX;

    public Vector2 MoveVelocity => Vector2.Zero;

    public float MoveDuration => 0f;

    public bool IsAddForcing => false;

    public bool IsRunning => false;

    public float RunSpeed => 0f;

    public float MoveSpeed => 0f;

    public int Defense => 0;

    public int Weight => 0;

    /// <summary>
    /// Only this route raises the counter. A test that places the character with MoveTo therefore
    /// leaves Teleports at 0, and a higher count means that TeleportTo was called.
    /// </summary>
    public void TeleportTo(Vector2 position)
    {
        MoveTo(position);
        Teleports++;
    }

    /// <summary>Moves the character (and its collider) to a point, as walking there would.</summary>
    public void MoveTo(Vector2 position)
    {
        Transform.Position = position;
        // Without this the collider could lag behind at the old point, and physics queries would
        // look for the character there.
        GetComponent<Collider2D>()?.SyncTransform();
    }

    /// <summary>
    /// Needs both an armour item and an empty slot, so once a piece is worn the answer is false for
    /// all items.
    /// </summary>
    public bool HasSlotFor(Item item) => item.Type == ItemType.Armor && !Worn.IsValid();

    public bool TryEquip(StoredItem item)
    {
        // A worn piece is never replaced: a second call returns false and keeps the first. The
        // item type is not looked at here, only in HasSlotFor.
        if (Worn.IsValid())
        {
            return false;
        }

        Worn = item;
        return true;
    }

    /// <summary>
    /// Does nothing, like UnEquip. Worn is set only in TryEquip, so a piece once worn stays on for
    /// as long as the character exists.
    /// </summary>
    public void EquipArmor(int armorId)
    {
    }

    public void UnEquip(int armorIndex)
    {
    }

    public void InputRoll()
    {
    }

    public void InputInteract()
    {
    }

    public void AddForce(float forcePower, float duration, out Vector2 direction) => direction = Vector2.Zero;

    /// <summary>
    /// Movement calls are ignored from here on. Within this class the position changes only through
    /// MoveTo and TeleportTo, so the character stays where a test put it.
    /// </summary>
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

    public void SetWeaponWeight(int weight)
    {
    }
}
