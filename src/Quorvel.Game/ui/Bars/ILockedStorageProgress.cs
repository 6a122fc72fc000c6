using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>What the unlock bar of a locked storage reads of it.</summary>
public interface ILockedStorageProgress
{
    /// <summary>Seconds of unlocking the storage needs in all.</summary>
    float InitialUnlockTime { get; }

    /// <summary>Seconds of unlocking done, between 0 and the initial unlock time.</summary>
    float UnlockProgress { get; }

    /// <summary>The runner the storage is simulated by (null before it spawned).</summary>
    NetworkRunner? Runner { get; }
}
