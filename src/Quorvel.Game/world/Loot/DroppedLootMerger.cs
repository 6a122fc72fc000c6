using System.Numerics;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Gathers loots of worn items that lie close together into one: while its loot has a quality, once a tick it
/// absorbs the first other loot within <see cref="MERGE_RADIUS"/> that holds the same item at the same
/// quality. Loots of different qualities never merge, so no item ever takes another's quality; plain loots
/// do not merge at all. The state authority's merges are the ones that last.
/// </summary>
public sealed class DroppedLootMerger : SimulationBehaviour
{
    public const float MERGE_RADIUS = 1f;
    public const float TRY_MERGE_INTERVAL = 1f;
    public const int BUFFER_SIZE = 3;

    private TickTimer _tryMergeTimer;
    private bool _started;

    public DroppedLoot? DroppedLoot { get; set; }

    public override void FixedUpdateNetwork()
    {
        if (Runner is not { IsServer: true } runner || (DroppedLoot ??= GetComponent<DroppedLoot>()) is not { } loot || loot.IsAbsorbed)
        {
            return;
        }

        if (!_started)
        {
            _started = true;
            _tryMergeTimer = TickTimer.CreateFromSeconds(runner, TRY_MERGE_INTERVAL);
        }

        if (!loot.HasItemQuality || !_tryMergeTimer.IsRunning)
        {
            return;
        }

        _tryMergeTimer = TickTimer.CreateFromSeconds(runner, TRY_MERGE_INTERVAL);
        var data = loot.LootData;
        var position = loot.Transform.Position;
        var seen = 0;
        var loots = DroppedLootRegistry.For(runner).Loots;
        for (var i = 0; i < loots.Count && seen < BUFFER_SIZE; i++)
        {
            var other = loots[i];
            if (ReferenceEquals(other, loot) || other.IsAbsorbed || Vector2.Distance(other.Transform.Position, position) > MERGE_RADIUS)
            {
                continue;
            }

            seen++;
            var theirs = other.LootData;
            if (theirs.ItemId == data.ItemId && theirs.Quality == data.Quality && theirs.IsDropped)
            {
                loot.Absorb(other);
                return;
            }
        }
    }

    /// <summary>A loot taken from the pool again starts its merge timer afresh.</summary>
    public void ResetMerge() => _started = false;
}
