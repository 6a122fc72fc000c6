using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Quorvel.Gameplay.Character;

namespace Quorvel.Gameplay.Manager;

/// <summary>The level's registry of damage receivers and the closest-target search over it.</summary>
public interface IDamageReceiverManager
{
    /// <summary>
    /// The closest registered receiver that <paramref name="attacker"/> may hurt, not blacklisted, within
    /// <paramref name="range"/> of <paramref name="from"/> (a receiver at exactly the range counts; the one
    /// registered first wins a tie). Unlike the search over hits, it does not ask whether scans may pick it.
    /// </summary>
    bool TryGetClosestTarget(List<ICharacterTargetable>? blacklistedTarget, Vector2 from, ICharacterAttacker attacker, float range,
        [NotNullWhen(true)] out ICharacterTargetable? target);

    IReadOnlyList<ICharacterTargetable> DamageReceivers { get; }

    void Add(ICharacterTargetable receiver);
}
