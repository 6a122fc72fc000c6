using Quorvel.Gameplay.Character;
using Quorvel.Net;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The base of the staffs' area effects (the fire tornado, the eruption's explosion, the sky strike): the
/// caster's attacker and the damage fixed at the cast, the hit list of the effect's own queries, and the strike
/// that gives each enemy the last query met the effect's buffs and its damage once, until the effect forgets
/// whom it struck. The effects decide on the state authority; the lists live as long as the effect, so a
/// strike allocates nothing.
/// </summary>
public abstract class MagicAreaEffect : NetworkBehaviour
{
    protected readonly List<LagCompensatedHit> _hits = new();
    protected readonly List<ICharacterTargetable> _damagedTargets = new();
    protected ICharacterAttacker? _attacker;
    protected int _finalDamage;

    /// <summary>What a strike of the effect deals, fixed at the cast.</summary>
    public int FinalDamage => _finalDamage;

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        _attacker = null;
        _damagedTargets.Clear();
    }

    /// <summary>
    /// The strike over the last query's hits, in hit order: each receiver that accepts the attacker and that
    /// the effect has not struck yet gets the effect's buffs, then its damage. Nothing without an attacker.
    /// </summary>
    protected void StrikeOnce()
    {
        if (_attacker is not { } attacker)
        {
            return;
        }

        for (var i = 0; i < _hits.Count; i++)
        {
            if (!GameRules.IsDamageReceiver(_hits[i], out var target) || !target.CanTakeDamageFrom(attacker) || HitQuery.Contains(_damagedTargets, target))
            {
                continue;
            }

            if (HitQuery.HitParent(_hits[i])?.GameObject.GetComponent<ICharacterBuffable>() is { } buffable)
            {
                AddBuffs(buffable);
            }

            target.ApplyDamage(_finalDamage, attacker);
            _damagedTargets.Add(target);
        }
    }

    /// <summary>Gives a target the strike meets the effect's buffs; none unless the effect has some.</summary>
    protected virtual void AddBuffs(ICharacterBuffable buffable)
    {
    }
}
