using System.Numerics;
using Quorvel.Const;
using Quorvel.Data.Combat;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Gameplay.Character;
using Quorvel.Net;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// An arrow or thrown spear: it flies straight at a speed that falls by a fixed amount per second and is
/// removed when it gets too slow, touches a wall, or strikes the first enemy, whom it damages (a block that
/// holds the whole hit turns it into a hit of 0). Its speed, direction and rotation are networked and set
/// before its first replication, so every peer starts it alike; it moves wherever it is simulated, and only
/// the state authority tests walls, hits and removes it.
/// </summary>
public partial class FallingProjectile : NetworkBehaviour
{
    /// <summary>Below this speed a projectile is spent.</summary>
    public const float MIN_SPEED = 2f;

    // Room for a crowd made with the object, so that a pooled one built ahead of the fights allocates nothing when it first hits.
    protected readonly List<LagCompensatedHit> _hits = new(16);

    private FallingProjectileData _settings = new();
    private int _damage;
    private ICharacterAttacker? _attacker;
    private Vector2 _lastSourcePos;
    private bool _spawned;

    public event Action? OnSpawned;

    public event Action? OnDespawned;

    [Networked]
    public partial float MoveSpeed { get; set; }

    [Networked]
    public partial Vector2 MoveDirection { get; set; }

    /// <summary>Degrees about z the projectile points along.</summary>
    [Networked]
    public partial float Rotation { get; set; }

    /// <summary>The item the projectile is (a thrown spear shows its own spear); 0 for the template's look.</summary>
    [Networked]
    public partial int SkinItemId { get; set; }

    public FallingProjectileData Settings
    {
        get => _settings;
        set => _settings = value ?? new FallingProjectileData();
    }

    /// <summary>Physics layers of the walls that stop it (the walls' layer by default).</summary>
    public int TileMapLayer { get; set; } = GameLayers.MaskOf(GameLayers.DEFAULT);

    public Vector2 Velocity => MoveDirection * MoveSpeed;

    public int Damage => _damage;

    public ICharacterAttacker? Attacker => _attacker;

    /// <summary>Where the shooter stood: the source of a thrown spear's push.</summary>
    public Vector2 LastSourcePos => _lastSourcePos;

    /// <summary>
    /// On the state authority before the first replication: the damage, the unit direction, the speed, the
    /// rotation in degrees, the attacker and where the shooter stood. The knockback power is not used here: a
    /// push comes from the pre-damage hook of a subclass.
    /// </summary>
    public void Initialize(int damage, Vector2 direction, float speed, float rotation, ICharacterAttacker? attacker, float knockbackPower, Vector2 lastSourcePos)
    {
        _damage = damage;
        MoveDirection = float.IsFinite(direction.X) && float.IsFinite(direction.Y) ? direction : Vector2.Zero;
        MoveSpeed = float.IsFinite(speed) ? speed : 0f;
        Rotation = float.IsFinite(rotation) ? rotation : 0f;
        _attacker = attacker;
        _lastSourcePos = lastSourcePos;
    }

    public override void Spawned()
    {
        _spawned = true;
        Transform.Rotation = Rotation;
        OnSpawned?.Invoke();
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        if (_spawned)
        {
            OnDespawned?.Invoke();
        }

        // A pooled projectile comes back: its visual subscribes again then, so nobody is called twice.
        _spawned = false;
        OnSpawned = null;
        OnDespawned = null;
        _attacker = null;
        _hits.Clear();
    }

    public override void FixedUpdateNetwork()
    {
        if (Runner is not { } runner)
        {
            return;
        }

        MoveStep(runner);
        if (!HasStateAuthority || Object is not { } obj)
        {
            return;
        }

        if (MoveSpeed < MIN_SPEED || TouchesWall())
        {
            runner.Despawn(obj);
            return;
        }

        HitQuery.OverlapSphere(runner, obj.InputAuthority, Transform.Position, _settings.HitboxRadius, GameConst.FullHit, _hits);
        ApplyDamage();
    }

    /// <summary>State authority: the first enemy among the hits takes the damage (0 when its block holds), then the projectile is gone.</summary>
    public virtual void ApplyDamage()
    {
        if (Object is not { IsValid: true } obj || Runner is not { IsServer: true } runner || _attacker is null)
        {
            return;
        }

        for (var i = 0; i < _hits.Count; i++)
        {
            var hit = _hits[i];
            if (!GameRules.IsDamageReceiver(hit, out var target) || !target.CanTakeDamageFrom(_attacker))
            {
                continue;
            }

            var parent = HitQuery.HitParent(hit);
            if (parent?.GameObject.GetComponent<ICharacterBlock>() is { } block && block.IsEnoughBlock(_damage, out _))
            {
                target.ApplyDamage(0, _attacker);
            }
            else
            {
                if (parent is not null)
                {
                    PreDamageCharacter(parent);
                }

                target.ApplyDamage(_damage, _attacker);
            }

            runner.Despawn(obj);
            return;
        }
    }

    /// <summary>Just before a target that did not block is damaged (a thrown spear pushes it).</summary>
    public virtual void PreDamageCharacter(Transform target)
    {
    }

    /// <summary>One tick of flight: along the direction, then the speed falls.</summary>
    protected void MoveStep(NetworkRunner runner)
    {
        var dt = runner.DeltaTime;
        Transform.Position += MoveDirection * MoveSpeed * dt;
        MoveSpeed = Math.Max(0f, MoveSpeed - (dt * _settings.FallFactor));
    }

    /// <summary>Whether a circle of the hit radius here meets a wall.</summary>
    protected bool TouchesWall()
    {
        Span<ColliderHandle> found = stackalloc ColliderHandle[1];
        return World.Physics.OverlapCircle(Transform.Position, _settings.HitboxRadius, found, TileMapLayer, includeTriggers: false) > 0;
    }
}
