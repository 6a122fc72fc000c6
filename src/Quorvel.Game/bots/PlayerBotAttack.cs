using System.Numerics;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.NPC;
using Quorvel.Gameplay.Player;
using Quorvel.Engine;
using Quorvel.Net;

namespace Quorvel.Gameplay.Bot;

/// <summary>
/// The bot's trigger finger: while the bot chases a living target within its weapon's reach, it presses FIRE
/// in the bot's input record at most once a <see cref="AttackCooldown"/>, as a person would click; the weapon
/// then applies its own timing. The weapon kind is read once per life from the room player's equipped tool: a
/// gathering tool, or none, never attacks. A bow or a staff keeps its <see cref="ShootingDistance"/> to the
/// target instead of running into contact, where its shots would start past the target. It also answers for the bot as an attacker (faction Player, the
/// room player's team).
/// </summary>
public sealed class PlayerBotAttack : NetworkBehaviour, INPCAttack, IPlayerComponent
{
    private ToolType _equippedToolType;
    private IPlayerCharacter? _playerCharacter;
    private INPCTargeting? _targeting;
    private PlayerBotController? _controller;
    private TickTimer _timerAttackCooldown;
    private float _attackCooldown = 1f;
    private PlayerManager? _playerManager;

    /// <summary>Seconds between two presses of the attack.</summary>
    public float AttackCooldown
    {
        get => _attackCooldown;
        set => _attackCooldown = Math.Max(0f, value);
    }

    /// <summary>How near a melee weapon's target must be for a swing.</summary>
    public float MeleeReach { get; set; } = 2.5f;

    /// <summary>How near a bow's or staff's target must be for a shot.</summary>
    public float RangedReach { get; set; } = 9f;

    /// <summary>How near a bow or a staff closes in on its target: from there it stands and shoots.</summary>
    public float ShootingDistance { get; set; } = 6f;

    /// <summary>True for a bot with a bow or a staff whose target stands within <see cref="ShootingDistance"/>.</summary>
    public bool IsWithinShootingDistance(Vector2 target) =>
        IsRanged(_equippedToolType) && Vector2.DistanceSquared(target, Transform.Position) <= ShootingDistance * ShootingDistance;

    /// <summary>The weapon kind cached at spawn (None when the bot holds no weapon).</summary>
    public ToolType EquippedToolType => _equippedToolType;

    /// <summary>Presses made so far this life.</summary>
    public int AttackCount { get; private set; }

    public Transform? ProjectilePoint => null;

    public Vector2 LookDirection => Vector2.Zero;

    NetworkObject? ICharacterAttacker.NetworkObject => Object;

    public PlayerRef PlayerRef => Object?.InputAuthority ?? PlayerRef.None;

    public Team Team => _playerManager is not null && _playerManager.TryGetRoomPlayer(PlayerRef, out var roomPlayer) && roomPlayer is not null ? roomPlayer.Team : Team.Neutral;

    public Faction Faction => Faction.Player;

    public void SetCharacter(IPlayerCharacter playerCharacter) => _playerCharacter = playerCharacter;

    public void AttackLaunched()
    {
    }

    public override void Spawned()
    {
        _timerAttackCooldown = TickTimer.None;
        AttackCount = 0;
        _equippedToolType = ToolType.None;
        if (!HasStateAuthority || Runner is not { } runner)
        {
            return;
        }

        _playerManager = runner.GetComponent<PlayerManager>();
        _targeting = GetComponent<INPCTargeting>();
        _controller = GetComponent<PlayerBotController>();
        CacheWeapon();
    }

    /// <summary>Reads the kind of the room player's equipped tool; anything but a weapon leaves the bot unarmed.</summary>
    public void CacheWeapon()
    {
        _equippedToolType = ToolType.None;
        if (_playerManager is null || !_playerManager.TryGetRoomPlayer(PlayerRef, out var roomPlayer) || roomPlayer?.Weapon is not { } weapon)
        {
            return;
        }

        var itemId = weapon.EquippedItemId;
        var kind = itemId > 0 && ToolManager.Instance is { } tools ? tools.GetToolType(itemId) : ToolType.None;
        _equippedToolType = IsWeapon(kind) ? kind : ToolType.None;
    }

    public void UpdateAttack()
    {
        if (_equippedToolType == ToolType.None || Runner is not { } runner || _controller is null)
        {
            return;
        }

        if (!_timerAttackCooldown.ExpiredOrNotRunning(runner) || _targeting is not { IsTargetExist: true, Target: { } target })
        {
            return;
        }

        var reach = IsRanged(_equippedToolType) ? RangedReach : MeleeReach;
        if (Vector2.DistanceSquared(target.Transform.Position, Transform.Position) > reach * reach)
        {
            return;
        }

        _timerAttackCooldown = TickTimer.CreateFromSeconds(runner, _attackCooldown);
        _controller.Press(NetworkedButton.FIRE);
        AttackCount++;
    }

    public static bool IsWeapon(ToolType kind) => kind is >= ToolType.Sword and <= ToolType.Staff_Fire;

    public static bool IsRanged(ToolType kind) => kind is ToolType.Ranged or ToolType.Staff_Lightning or ToolType.Staff_Fire;
}
