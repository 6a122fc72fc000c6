/*
 * Wraps a 32-bit number as the id of a network object, with equality and hashing resting on that
 * number alone. The size is fixed at 4 bytes, so an id fills one state word, and the default value
 * is the invalid id 0.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Quorvel.Net;

/// <summary>Identity of a network object within one session; 0 is no object.</summary>
[StructLayout(LayoutKind.Sequential, Size = 4)]
public readonly struct NetworkId : IEquatable<NetworkId>
{
    public NetworkId(uint raw) => Raw = raw;

    public uint Raw { get; }

    public bool IsValid => Raw != 0;

    public bool Equals(NetworkId other) => Raw == other.Raw;

    public override bool Equals(object? obj) => obj is NetworkId other && Equals(other);

    public override int GetHashCode() => (int)Raw;

    public static bool operator ==(NetworkId a, NetworkId b) => a.Raw == b.Raw;

    public static bool operator !=(NetworkId a, NetworkId b) => a.Raw != b.Raw;

    public override string ToString() => "[Id:" + Raw.ToString(CultureInfo.InvariantCulture) + "]";
}
