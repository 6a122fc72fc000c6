using Quorvel.Net;
using Quorvel.Util;

namespace Quorvel.Gameplay.Manager;

/// <summary>A loot table on an object: <see cref="DropLoot"/> rolls every row and lays each drop two units away.</summary>
public class LootDrop : NetworkBehaviour
{
    public List<Loot> LootTable { get; } = new();

    /// <summary>State authority: rolls the table in order and spawns a loot for every row that dropped.</summary>
    public void DropLoot()
    {
        if (!HasStateAuthority)
        {
            return;
        }

        var origin = Transform.Position;
        foreach (var row in LootTable)
        {
            var drop = LootUtil.GetDroppedLoot(row);
            if (drop.IsDropped)
            {
                LootSpawner.Spawn(Runner, drop, origin, origin + LootSpawner.RandomOffset());
            }
        }
    }
}
