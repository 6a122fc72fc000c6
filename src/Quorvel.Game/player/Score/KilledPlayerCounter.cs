/*
 * Pairs a victim with the kill's tick as one immutable value, which PlayerScore writes into its
 * networked buffer and compares by tick to pick out the latest kills.
 */
using System.Runtime.InteropServices;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>One recent kill: the victim and the tick of the kill.</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly struct KilledPlayerCounter : IEquatable<KilledPlayerCounter>
{
    public KilledPlayerCounter(PlayerRef killedPlayer, int tick)
    {
        KilledPlayer = killedPlayer;
        Tick = tick;
    }

    public static KilledPlayerCounter None => default;

    public PlayerRef KilledPlayer { get; }

    public int Tick { get; }

    /// <summary>
    /// A default entry has tick 0 and so fails here, which keeps PlayerScore from listing empty
    /// entries when the latest tick is itself 0.
    /// </summary>
    public bool IsValid => Tick > 0;

    /// <summary>
    /// The same victim killed at ticks 40 and 90 gives two unequal values.
    /// </summary>
    public bool Equals(KilledPlayerCounter other) => KilledPlayer == other.KilledPlayer && Tick == other.Tick;

    public override bool Equals(object? obj) => obj is KilledPlayerCounter other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(KilledPlayer, Tick);

    public static bool operator ==(KilledPlayerCounter a, KilledPlayerCounter b) => a.Equals(b);

    public static bool operator !=(KilledPlayerCounter a, KilledPlayerCounter b) => !a.Equals(b);

    public override string ToString() => "[Kill " + KilledPlayer + " at " + Tick + "]";
}
