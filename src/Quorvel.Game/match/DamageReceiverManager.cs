using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;
using Quorvel.Gameplay.Character;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The level service that picks damage targets: the closest one an attacker may hurt among lag-compensated
/// hits (chaining arrows, ricochets), or among the receivers registered with it. Nothing registers receivers
/// in a running match, so the registry starts and stays empty unless someone adds to it.
/// </summary>
public class DamageReceiverManager : ZorrelModule, IDamageReceiverManager
{
    private readonly List<ICharacterTargetable> _damageReceivers = new();

    public IReadOnlyList<ICharacterTargetable> DamageReceivers => _damageReceivers;

    /// <summary>The closest target an attacker may hurt among lag-compensated hits (see <see cref="CharacterTargetSearch"/>).</summary>
    public static bool TryGetClosestTarget(List<LagCompensatedHit> hits, List<ICharacterTargetable>? excluded, Vector2 from,
        ICharacterAttacker attacker, float range, [NotNullWhen(true)] out ICharacterTargetable? target) =>
        CharacterTargetSearch.TryGetClosestTarget(hits, excluded, from, attacker, range, out target);

    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.DamageReceiverManager = m);

    public void Add(ICharacterTargetable receiver)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        _damageReceivers.Add(receiver);
    }

    public bool Remove(ICharacterTargetable receiver) => _damageReceivers.Remove(receiver);

    public bool TryGetClosestTarget(List<ICharacterTargetable>? blacklistedTarget, Vector2 from, ICharacterAttacker attacker, float range,
        [NotNullWhen(true)] out ICharacterTargetable? target)
    {
        ArgumentNullException.ThrowIfNull(attacker);
        target = null;
        var best = float.PositiveInfinity;
        for (var i = 0; i < _damageReceivers.Count; i++)
        {
            var candidate = _damageReceivers[i];
            if (!candidate.CanTakeDamageFrom(attacker) || (blacklistedTarget is not null && blacklistedTarget.Contains(candidate)))
            {
                continue;
            }

            var distance = Vector2.Distance(from, candidate.Transform.Position);
            if (distance <= range && distance < best)
            {
                best = distance;
                target = candidate;
            }
        }

        return target is not null;
    }

    protected override void OnDestroy() => _damageReceivers.Clear();
}
