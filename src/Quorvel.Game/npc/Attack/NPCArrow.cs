using System.Numerics;
using Quorvel.Const;
using Quorvel.Gameplay.Character;
using Quorvel.Net;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// The arrow an NPC's bow looses: it flies straight (its launch is its only record), and on the state
/// authority each tick sweeps the stretch it covered for the first thing in its way. A character its attacker
/// may hurt takes its damage; a wall, or any other body, stops it; after its lifetime it drops out of the air.
/// </summary>
public class NPCArrow : NetworkBehaviour, INPCProjectile
{
    private readonly List<LagCompensatedHit> _hits = new(8);
    private NetworkLinearMotion? _motion;
    private ICharacterAttacker? _attacker;
    private TickTimer _lifeTimer;
    private Vector2 _lastPosition;
    private int _damage;
    private bool _spent;

    /// <summary>Seconds the arrow flies before it falls.</summary>
    public float Lifetime { get; set; } = 1.2f;

    public int Damage => _damage;

    public ICharacterAttacker? Attacker => _attacker;

    /// <summary>What it struck, once it has (state authority).</summary>
    public ICharacterTargetable? Struck { get; private set; }

    public void Initialize(int damage, Vector2 direction, float speed, float rotation, ICharacterAttacker attacker, float knockbackPower, Vector2 lastSourcePos)
    {
        _damage = damage;
        _attacker = attacker;
        _motion ??= GetComponent<NetworkLinearMotion>();
        _motion?.Launch(Transform.Position, direction * speed);
    }

    public override void Spawned()
    {
        _motion ??= GetComponent<NetworkLinearMotion>();
        _lastPosition = Transform.Position;
        _spent = false;
        Struck = null;
        _lifeTimer = Runner is { } runner ? TickTimer.CreateFromSeconds(runner, Lifetime) : TickTimer.None;
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        _attacker = null;
        _damage = 0;
    }

    public override void FixedUpdateNetwork()
    {
        if (!HasStateAuthority || _spent || Runner is not { } runner || Object is not { IsValid: true } obj)
        {
            return;
        }

        var position = Transform.Position;
        var step = position - _lastPosition;
        var length = step.Length();
        if (length > 1e-5f && Sweep(runner, _lastPosition, step / length, length))
        {
            _spent = true;
            runner.Despawn(obj);
            return;
        }

        _lastPosition = position;
        if (_lifeTimer.Expired(runner))
        {
            _spent = true;
            runner.Despawn(obj);
        }
    }

    private bool Sweep(NetworkRunner runner, Vector2 from, Vector2 direction, float length)
    {
        var query = LagCompensatedQuery.AsSeenBy(0, GameConst.FullHit);
        runner.LagCompensation.Raycast(query, from, direction, length, _hits);
        var shooter = _attacker?.NetworkObject;
        for (var i = 0; i < _hits.Count; i++)
        {
            var hit = _hits[i];
            if (GameRules.IsDamageReceiver(hit, out var target))
            {
                // Its own archer and the archer's kin let it pass.
                if (_attacker is null || (target is Engine.Component c && shooter is not null && ReferenceEquals(c.GameObject, shooter.GameObject)) || !target.CanTakeDamageFrom(_attacker))
                {
                    continue;
                }

                Struck = target;
                target.ApplyDamage(_damage, _attacker);
                return true;
            }

            // Walls and solid objects stop it; areas (triggers) let it through.
            if (hit.Type == LagCompensatedHitType.Collider && hit.Collider is not Engine.Physics.Collider2D { IsTrigger: true })
            {
                return true;
            }
        }

        return false;
    }
}
