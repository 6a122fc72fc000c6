using Quorvel.Net;
using Quorvel.UI;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// A storage with an unlock countdown. The remaining time keeps its authored value: nothing lowers it and no
/// request tests it; its world bar (a <see cref="LockedStorageSpriteSlider"/> among its children) shows the
/// progress.
/// </summary>
public partial class LockedStorage : Storage, ILockedStorageProgress
{
    private float _initialUnlockTime;

    [Networked]
    public partial float RemainingUnlockTime { get; set; }

    public float InitialUnlockTime
    {
        get => _initialUnlockTime;
        set
        {
            _initialUnlockTime = Math.Max(0f, value);
            RemainingUnlockTime = _initialUnlockTime;
        }
    }

    /// <summary>Seconds of unlocking done.</summary>
    public float UnlockProgress => Math.Clamp(InitialUnlockTime - RemainingUnlockTime, 0f, InitialUnlockTime);

    public override void Spawned()
    {
        base.Spawned();
        if (GetComponentInChildren<LockedStorageSpriteSlider>(includeInactive: true) is { } bar)
        {
            bar.Storage = this;
            bar.OnSpawned();
        }
    }
}
