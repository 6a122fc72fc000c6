using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Gameplay.Character;

/// <summary>Picks the closest target an attacker may hurt among lag-compensated hits.</summary>
public static class CharacterTargetSearch
{
    /// <summary>
    /// The receiver, among the hits' receivers that <paramref name="attacker"/> may hurt, that scans may pick and
    /// that is not excluded, whose position is nearest to <paramref name="from"/> and within
    /// <paramref name="range"/>; the earlier one in hit order wins a tie. False and null when there is none.
    /// </summary>
    public static bool TryGetClosestTarget(List<LagCompensatedHit> hits, List<ICharacterTargetable>? excluded, Vector2 from,
        ICharacterAttacker attacker, float range, [NotNullWhen(true)] out ICharacterTargetable? target)
    {
        ArgumentNullException.ThrowIfNull(hits);
        ArgumentNullException.ThrowIfNull(attacker);
        target = null;
        var best = float.PositiveInfinity;
        for (var i = 0; i < hits.Count; i++)
        {
            if (!GameRules.IsDamageReceiver(hits[i], out var candidate) || !candidate.CanTakeDamageFrom(attacker))
            {
                continue;
            }

            if ((excluded is not null && excluded.Contains(candidate)) || !candidate.Scannable)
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
}
