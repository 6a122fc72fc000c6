using System.Numerics;
using Quorvel.Const;
using Quorvel.Data.Buff;
using Quorvel.Data.Combat;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Gameplay.Character;
using Quorvel.Net;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// A magic ball: a networked projectile that flies straight at a fixed speed for a lifetime, spawned by the
/// state authority with its caster as input authority. Its direction and rotation are networked and set before
/// the first replication; it moves wherever it is simulated, and the state authority alone tests its lifetime
/// and the walls, runs its lag-compensated hit query and leaves what a hit does to the subclass.
/// </summary>
public abstract partial class BaseMagicBall : NetworkBehaviour
{
    protected readonly List<LagCompensatedHit> _hits = new();
    protected readonly List<ICharacterTargetable> _damagedTargets = new();

    private MagicBallData _settings = new();
    private TickTimer _lifetimeTimer;
    private ICharacterAttacker? _attacker;

    /// <summary>Play the impact effect here (which moments raise it is each ball's choice).</summary>
    public event Action? OnSpawnFx;

    [Networked]
    protected partial Vector2 _direction { get; set; }

    /// <summary>Degrees about z.</summary>
    [Networked]
    protected partial float _rotation { get; set; }

    public MagicBallData Settings
    {
        get => _settings;
        set => _settings = value ?? new MagicBallData();
    }

    /// <summary>Physics layers of the walls that stop it (the walls' layer by default).</summary>
    public int TileMapLayer { get; set; } = GameLayers.MaskOf(GameLayers.DEFAULT);

    public Vector2 Direction => _direction;

    public Vector2 Velocity => _direction * _settings.ProjectileSpeed;

    public ICharacterAttacker? Attacker => _attacker;

    public TickTimer LifetimeTimer => _lifetimeTimer;

    /// <summary>The rotation about z, in degrees, of the direction.</summary>
    public float GetRotation() => MathF.Atan2(_direction.Y, _direction.X) * PlayerTool.RAD_TO_DEG;

    /// <summary>
    /// On the state authority before the first replication: the attacker, the unit direction, the caster's
    /// full base damage (for the balls that scale with it) and the rotation in degrees; the lifetime starts.
    /// </summary>
    public virtual void Initialize(ICharacterAttacker? attacker, Vector2 direction, int baseDamage, float rotation)
    {
        _direction = float.IsFinite(direction.X) && float.IsFinite(direction.Y) ? direction : Vector2.Zero;
        _rotation = float.IsFinite(rotation) ? rotation : 0f;
        _attacker = attacker;
        _damagedTargets.Clear();
        if (Runner is { } runner)
        {
            _lifetimeTimer = TickTimer.CreateFromSeconds(runner, _settings.Lifetime);
        }
    }

    public override void Spawned()
    {
        Transform.Rotation = _rotation;
        if (Runner is { } runner)
        {
            MoveStep(runner);
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        OnSpawnFx = null;
        _attacker = null;
        _lifetimeTimer = TickTimer.None;
        _hits.Clear();
        _damagedTargets.Clear();
    }

    public override void FixedUpdateNetwork()
    {
        if (Runner is not { } runner)
        {
            return;
        }

        MoveStep(runner);
        if (!HasStateAuthority)
        {
            return;
        }

        if (_lifetimeTimer.ExpiredOrNotRunning(runner) || QueryTilemapCollider())
        {
            Despawn();
            return;
        }

        OverlapSphere();
        ProjectileOverlap();
    }

    /// <summary>What the hits of this tick do (state authority); nothing in the base.</summary>
    protected virtual void ProjectileOverlap()
    {
    }

    /// <summary>Damages a target once for this ball.</summary>
    protected void ApplyDamage(ICharacterTargetable target, int damage)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (HitQuery.Contains(_damagedTargets, target) || _attacker is null)
        {
            return;
        }

        target.ApplyDamage(damage, _attacker);
        _damagedTargets.Add(target);
    }

    /// <summary>Rolls each buff's chance on its own and adds the ones that succeed to a buffable target.</summary>
    protected static void ApplyBuff(Transform? target, BuffChance[]? buffs)
    {
        if (target?.GameObject.GetComponent<ICharacterBuffable>() is not { } buffable || buffs is null)
        {
            return;
        }

        for (var i = 0; i < buffs.Length; i++)
        {
            var chance = buffs[i];
            if (chance?.Buff is { } buff && Quorvel.Util.NumberUtil.GetRandom(chance.Chance))
            {
                buffable.AddBuff(buff.BuffId);
            }
        }
    }

    protected void Despawn()
    {
        if (Runner is { } runner && Object is { } obj)
        {
            runner.Despawn(obj);
        }
    }

    /// <summary>Whether a circle of the ball's radius here meets a wall.</summary>
    protected bool QueryTilemapCollider()
    {
        Span<ColliderHandle> found = stackalloc ColliderHandle[1];
        return World.Physics.OverlapCircle(Transform.Position, _settings.ProjectileRadius, found, TileMapLayer, includeTriggers: false) > 0;
    }

    /// <summary>The standard sphere query at the ball for its caster, plain colliders included.</summary>
    protected void OverlapSphere() => OverlapSphere(_settings.ProjectileRadius);

    protected void OverlapSphere(float radius)
    {
        if (Runner is { } runner && Object is { } obj)
        {
            HitQuery.OverlapSphere(runner, obj.InputAuthority, Transform.Position, radius, GameConst.FullHit, _hits);
        }
    }

    /// <summary>One tick of flight along the direction.</summary>
    protected void MoveStep(NetworkRunner runner) => Transform.Position += _direction * _settings.ProjectileSpeed * runner.DeltaTime;

    protected void RaiseSpawnFx() => OnSpawnFx?.Invoke();

    protected void ClearLifetime() => _lifetimeTimer = TickTimer.None;

    protected void SetDirection(Vector2 direction)
    {
        _direction = direction;
        _rotation = GetRotation();
        Transform.Rotation = _rotation;
    }
}
