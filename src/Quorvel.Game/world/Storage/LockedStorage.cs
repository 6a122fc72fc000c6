using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Net;
using Quorvel.UI;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// A storage with an unlock countdown: a cache that opens some way into the match. While the match runs the
/// state authority lowers the remaining time, and its world bar (a <see cref="LockedStorageSpriteSlider"/>
/// among its children) fills with the share done. Until it reaches 0 the storage stays shut: it does not
/// open, and the state authority refuses every request to move items in or out. When it unlocks it is rolled
/// full from its unlock loot once, and from then on it is an ordinary storage.
/// </summary>
public partial class LockedStorage : Storage, ILockedStorageProgress
{
    private static readonly Logger s_log = Log.For<LockedStorage>();

    private float _initialUnlockTime;

    /// <summary>Raised on every machine when the storage unlocks (also for a machine that joins after it did).</summary>
    public event Action? OnUnlocked;

    /// <summary>Raised on the machine whose player tried to open the storage while it is still locked.</summary>
    public event Action? OnLockedInteract;

    [Networked]
    public partial float RemainingUnlockTime { get; set; }

    [Networked, OnChanged(nameof(UnlockedChanged))]
    private partial bool _unlocked { get; set; }

    // Ticks of match time counted so far. The remaining time is worked out from them each tick, not lowered
    // step by step: it travels in thousandths, and a sixtieth rounded every tick would run the clock fast.
    [Networked]
    private partial int _countedTicks { get; set; }

    public float InitialUnlockTime
    {
        get => _initialUnlockTime;
        set
        {
            _initialUnlockTime = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            RemainingUnlockTime = _initialUnlockTime;
        }
    }

    /// <summary>Seconds of unlocking done.</summary>
    public float UnlockProgress => Math.Clamp(InitialUnlockTime - RemainingUnlockTime, 0f, InitialUnlockTime);

    public bool IsLocked => RemainingUnlockTime > 0f;

    /// <summary>What the storage holds when it unlocks (rolled once, at full quality, as a chest refill).</summary>
    public List<Loot> UnlockLoot { get; } = new();

    /// <summary>The match whose running time unlocks the storage, in place of the locator's (tests).</summary>
    public IMatchManager? MatchManagerOverride { get; set; }

    public override void Spawned()
    {
        base.Spawned();
        if (GetComponentInChildren<LockedStorageSpriteSlider>(includeInactive: true) is { } bar)
        {
            bar.Storage = this;
            bar.OnSpawned();
        }

        if (HasStateAuthority && !IsLocked)
        {
            Unlock();
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        base.Despawned(runner, hasState);
        OnUnlocked = null;
        OnLockedInteract = null;
    }

    public override void FixedUpdateNetwork()
    {
        if (!HasStateAuthority || Runner is not { } runner || !IsLocked)
        {
            return;
        }

        // The countdown is match time: nothing unlocks while players wait or prepare behind their walls.
        if ((MatchManagerOverride ?? DependencyManager.Instance?.MatchManager) is not { GameStatus: GameStatus.GameStarted })
        {
            return;
        }

        _countedTicks++;
        RemainingUnlockTime = Math.Max(0f, InitialUnlockTime - (_countedTicks * runner.DeltaTime));
        if (!IsLocked)
        {
            Unlock();
        }
    }

    public override void Interact(PlayerRef player, NetworkObject? obj)
    {
        if (!IsLocked)
        {
            base.Interact(player, obj);
            return;
        }

        if (Runner is not { IsResimulation: true } && obj is { HasInputAuthority: true })
        {
            OnLockedInteract?.Invoke();
        }
    }

    protected override bool IsOpenForRequests => !IsLocked;

    private void Unlock()
    {
        if (_unlocked)
        {
            return;
        }

        if (UnlockLoot.Count > 0)
        {
            ChestRefill.Refill(this, UnlockLoot);
        }

        _unlocked = true;
        s_log.Info("unlocked: " + GameObject.Name);
    }

    private void UnlockedChanged()
    {
        if (_unlocked)
        {
            OnUnlocked?.Invoke();
        }
    }
}
