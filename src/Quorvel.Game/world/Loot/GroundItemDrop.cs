using System.Numerics;
using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The level's ground: items that leave a player's containers (overflow, a drop from the hand, the death drop)
/// become loot that slides a little away from the character and that anyone may pick up.
/// </summary>
public sealed class GroundItemDrop : ZorrelModule, IGroundItemDrop
{
    /// <summary>How far from the character a dropped item comes to rest.</summary>
    public const float DROP_DISTANCE = 1f;

    /// <summary>The runner to spawn through, in place of the connection manager's (tests).</summary>
    public NetworkRunner? RunnerOverride { get; set; }

    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.GroundItemDrop = m);

    public bool TryDropItem(StoredItem item, Vector2 position, PlayerRef droppedBy)
    {
        if (!item.IsValid())
        {
            return false;
        }

        var runner = RunnerOverride ?? DependencyManager.Instance?.ConnectionManager?.Runner;
        var loot = new DroppedLootData(item);
        return LootSpawner.Spawn(runner, loot, position, position + LootSpawner.RandomOffset(DROP_DISTANCE), droppedBy) is not null;
    }
}
