using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// A chest that refills itself: one refresh interval after it appears, and every interval after that, its
/// storage is emptied and rolled full again from its loot list.
/// </summary>
public sealed class SelfRespawnableChest : SimulationBehaviour
{
    public const float DEFAULT_REFRESH_INTERVAL = 60f;

    private TickTimer _refreshTimer;
    private bool _started;

    public Storage? Storage { get; set; }

    public List<Loot> LootList { get; } = new();

    public float RefreshInterval { get; set; } = DEFAULT_REFRESH_INTERVAL;

    public TickTimer RefreshTimer => _refreshTimer;

    /// <summary>Refills made since the chest appeared.</summary>
    public int Refills { get; private set; }

    public override void FixedUpdateNetwork()
    {
        if (Runner is not { IsServer: true } runner || (Storage ??= GetComponent<Storage>()) is not { Object.IsValid: true } storage)
        {
            return;
        }

        // The timer starts with the chest's first tick in the session: the first refill comes one interval later.
        if (!_started)
        {
            _started = true;
            _refreshTimer = TickTimer.CreateFromSeconds(runner, RefreshInterval);
            return;
        }

        if (_refreshTimer.ExpiredOrNotRunning(runner))
        {
            ChestRefill.Refill(storage, LootList);
            Refills++;
            _refreshTimer = TickTimer.CreateFromSeconds(runner, RefreshInterval);
        }
    }
}
