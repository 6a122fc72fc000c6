/*
 * Keeps a plain value record that compares by content: both operators and the object overload lead
 * to the typed Equals, and the hash combines the same five values, so equal arrows land in the
 * same bucket.
 */
using System.Numerics;
using System.Runtime.InteropServices;

/// <summary>One arrow of the earlier prototype's arrow table (32 bytes: the ticks, the rotation, the damage and the speed).</summary>
[StructLayout(LayoutKind.Sequential)]
public struct SpawnedArrow : IEquatable<SpawnedArrow>
{
    public int SpawnedAtTick { readonly get; set; }

    public int DespawnedAtTick { readonly get; set; }

    public Quaternion Rotation { readonly get; set; }

    public int Damage { readonly get; set; }

    public float Speed { readonly get; set; }

    /// <summary>
    /// Speed goes through float.Equals, not ==, so two arrows whose speed is NaN still count as
    /// equal.
    /// </summary>
    public readonly bool Equals(SpawnedArrow other) =>
        SpawnedAtTick == other.SpawnedAtTick && DespawnedAtTick == other.DespawnedAtTick && Rotation.Equals(other.Rotation) && Damage == other.Damage && Speed.Equals(other.Speed);

    public override readonly bool Equals(object? obj) => obj is SpawnedArrow other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(SpawnedAtTick, DespawnedAtTick, Rotation, Damage, Speed);

    public static bool operator ==(SpawnedArrow left, SpawnedArrow right) => left.Equals(right);

    public static bool operator !=(SpawnedArrow left, SpawnedArrow right) => !left.Equals(right);
}
