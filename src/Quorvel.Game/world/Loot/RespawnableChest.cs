using Quorvel.Engine;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>A chest that the level's chest manager refills: its loot list, its interval and its storage.</summary>
public sealed class RespawnableChest : Component
{
    public List<Loot> LootList { get; } = new();

    public float RefreshInterval { get; set; } = SelfRespawnableChest.DEFAULT_REFRESH_INTERVAL;

    public Storage? Storage { get; set; }

    public TickTimer RefreshTimer { get; set; }

    /// <summary>State authority: empties and refills the chest and starts its timer again.</summary>
    public void Refresh(NetworkRunner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        if ((Storage ??= GetComponent<Storage>()) is { } storage)
        {
            ChestRefill.Refill(storage, LootList);
        }

        RefreshTimer = TickTimer.CreateFromSeconds(runner, RefreshInterval);
    }
}
