using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;
using Quorvel.Gameplay.Character;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Placeholder for the level service that picks damage targets among lag-compensated hits. For now it only takes
/// its locator slot.
/// </summary>
public class DamageReceiverManager : ZorrelModule, IDamageReceiverManager
{
    /// <summary>The closest target an attacker may hurt among lag-compensated hits (see <see cref="CharacterTargetSearch"/>).</summary>
    public static bool TryGetClosestTarget(List<LagCompensatedHit> hits, List<ICharacterTargetable>? excluded, Vector2 from,
        ICharacterAttacker attacker, float range, [NotNullWhen(true)] out ICharacterTargetable? target) =>
        CharacterTargetSearch.TryGetClosestTarget(hits, excluded, from, attacker, range, out target);

    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.DamageReceiverManager = m);
}
