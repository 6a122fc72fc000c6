using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The networked keeper of the level's manager-driven chests. When it spawns it starts every chest's timer
/// at the initial delay; each tick the state authority refills the chests whose timer ran out and records
/// the tick, which every machine hears as <see cref="OnRefreshed"/>.
/// </summary>
public partial class RespawnableChestManager : NetworkBehaviour, IRespawnableChestManager
{
    public const float DEFAULT_INITIAL_REFRESH_DELAY = 10f;

    /// <summary>Logged by the state authority at each refill.</summary>
    public const string REFRESHED_LOG = "[RespawnableChestManager]: chests refilled";

    public event Action? OnRefreshed;

    [Networked, OnChanged(nameof(Refreshed))]
    private partial int _lastRefreshTick { get; set; }

    public int LastRefreshTick => _lastRefreshTick;

    public float InitialRefreshDelay { get; set; } = DEFAULT_INITIAL_REFRESH_DELAY;

    public List<RespawnableChest> RespawnableChests { get; } = new();

    /// <summary>Finds the chests the map names for it, once it spawns (the map's objects all exist by then).</summary>
    public Func<IReadOnlyList<RespawnableChest>>? ChestLookup { get; set; }

    public override void Spawned()
    {
        Log.Info("[RespawnableChestManager]: Spawned");
        if (ChestLookup is { } lookup)
        {
            foreach (var chest in lookup())
            {
                if (!RespawnableChests.Contains(chest))
                {
                    RespawnableChests.Add(chest);
                }
            }
        }

        DependencyManager.Register(this, static (d, m) => d.RespawnableChestManager = m);
        if (Runner is not { } runner)
        {
            return;
        }

        foreach (var chest in RespawnableChests)
        {
            chest.RefreshTimer = TickTimer.CreateFromSeconds(runner, InitialRefreshDelay);
        }
    }

    public override void FixedUpdateNetwork()
    {
        if (!HasStateAuthority || Runner is not { } runner)
        {
            return;
        }

        var refreshed = false;
        foreach (var chest in RespawnableChests)
        {
            if (chest.IsAlive && chest.RefreshTimer.Expired(runner))
            {
                chest.Refresh(runner);
                refreshed = true;
            }
        }

        if (refreshed)
        {
            _lastRefreshTick = runner.Tick;
            Log.Info(REFRESHED_LOG);
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState) => OnRefreshed = null;

    private void Refreshed() => OnRefreshed?.Invoke();
}
