using System.Numerics;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// An NPC's attack driver. Its aim point lags behind the target (it covers a share of the way each tick), so a
/// target that dashes off can leave the trigger distance before the aim catches up; the aim becomes the
/// replicated look direction and places the projectile point. Each tick the aim point lies within the trigger
/// distance, the weapon's trigger is pulled. As an attacker the NPC is of no team and of its own faction, so it
/// does not hurt its own kind.
/// </summary>
public partial class NPCAttack : NetworkBehaviour, INPCAttack
{
    /// <summary>Distance of the projectile point from its centre, along the aim.</summary>
    public const float MAX_PROJECTILE_POINT_POS = 1.0f;

    private const float NEAR_ZERO = 1e-5f;

    private INPCTargeting? _targeting;
    private Vector2 _lateTargetPosition;
    private bool _isTargetOnDistance;
    private float _lookTargetSpeed = 10f;
    private float _attackDistanceTrigger = 3f;

    public event Action? OnAttackLaunched;

    [Networked]
    private partial Vector2 _lookDirection { get; set; }

    /// <summary>The id used as the attacker's player reference (template data; the NPC kind's metadata id).</summary>
    public int NpcId { get; set; }

    /// <summary>The attacker's faction (template data).</summary>
    public Faction AttackerFaction { get; set; } = Faction.Bandit;

    /// <summary>The weapon driven (template data; the first on the object otherwise).</summary>
    public NPCWeapon? Weapon { get; set; }

    public Transform? ProjectilePoint { get; set; }

    /// <summary>How fast the aim point follows the target, per second (template data).</summary>
    public float LookTargetSpeed
    {
        get => _lookTargetSpeed;
        set => _lookTargetSpeed = float.IsFinite(value) && value >= 0f ? value : _lookTargetSpeed;
    }

    /// <summary>The trigger distance between the NPC and its aim point (template data).</summary>
    public float AttackDistanceTrigger
    {
        get => _attackDistanceTrigger;
        set => _attackDistanceTrigger = float.IsFinite(value) && value >= 0f ? value : _attackDistanceTrigger;
    }

    /// <summary>Offset of the projectile point's centre from the NPC's feet (negative y is up on screen).</summary>
    public Vector2 ProjectilePointInitialPos { get; set; } = new(0f, -0.7f);

    public Vector2 LookDirection => _lookDirection;

    /// <summary>The lagging aim point.</summary>
    public Vector2 LateTargetPosition => _lateTargetPosition;

    /// <summary>The result of the last trigger test.</summary>
    public bool IsTargetOnDistance => _isTargetOnDistance;

    public PlayerRef PlayerRef => PlayerRef.FromIndex(NpcId);

    public Team Team => Team.Neutral;

    public Faction Faction => AttackerFaction;

    public NetworkObject? NetworkObject => Object;

    public void AttackLaunched() => OnAttackLaunched?.Invoke();

    public void UpdateAttack()
    {
        if (_targeting is not { IsTargetExist: true, Target: { IsExist: true } target } || Runner is not { } runner)
        {
            return;
        }

        var position = Transform.Position;
        var targetPosition = target.Transform.Position;
        if (_lateTargetPosition.LengthSquared() < 1e-10f)
        {
            _lateTargetPosition = targetPosition;
        }

        var t = Math.Clamp(runner.DeltaTime * _lookTargetSpeed, 0f, 1f);
        _lateTargetPosition = Vector2.Lerp(_lateTargetPosition, targetPosition, t);
        var toAim = _lateTargetPosition - position;
        var length = toAim.Length();
        var unit = length > NEAR_ZERO ? toAim / length : Vector2.Zero;
        _lookDirection = unit;

        if (ProjectilePoint is { } point)
        {
            var look = _lookDirection;
            point.SetPositionAndRotation(position + ProjectilePointInitialPos + (unit * MAX_PROJECTILE_POINT_POS), MathF.Atan2(look.Y, look.X) * (180f / MathF.PI));
        }

        _isTargetOnDistance = length <= _attackDistanceTrigger;
        if (_isTargetOnDistance)
        {
            Weapon?.InputAttack();
        }
    }

    public override void Spawned()
    {
        _targeting = GetComponent<INPCTargeting>();
        _lateTargetPosition = Vector2.Zero;
        _isTargetOnDistance = false;
        Weapon ??= GetComponent<NPCWeapon>();
        Weapon?.SetAttack(this);
        if (ProjectilePoint is { } point)
        {
            point.Position = Transform.Position + ProjectilePointInitialPos;
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState) => OnAttackLaunched = null;
}
