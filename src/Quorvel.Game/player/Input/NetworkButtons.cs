using System.Runtime.InteropServices;

namespace Quorvel.Gameplay.Input;

/// <summary>The 32-bit button set of an input record: bit n is set while button n is held.</summary>
[StructLayout(LayoutKind.Sequential, Size = 4)]
public struct NetworkButtons : IEquatable<NetworkButtons>
{
    private int _bits;

    public NetworkButtons(int bits) => _bits = bits;

    /// <summary>The word itself.</summary>
    public readonly int Bits => _bits;

    public readonly bool IsSet(NetworkedButton button) => IsSet((int)button);

    public readonly bool IsSet(int bit) => (uint)bit < 32u && (_bits & (1 << bit)) != 0;

    public void Set(NetworkedButton button, bool held)
    {
        var bit = (int)button;
        if ((uint)bit >= 32u)
        {
            return;
        }

        _bits = held ? _bits | (1 << bit) : _bits & ~(1 << bit);
    }

    /// <summary>Buttons held now that were not held in <paramref name="previous"/>.</summary>
    public readonly NetworkButtons GetPressed(NetworkButtons previous) => new(_bits & ~previous._bits);

    /// <summary>Buttons held in <paramref name="previous"/> that are not held now.</summary>
    public readonly NetworkButtons GetReleased(NetworkButtons previous) => new(previous._bits & ~_bits);

    public readonly bool Equals(NetworkButtons other) => _bits == other._bits;

    public override readonly bool Equals(object? obj) => obj is NetworkButtons other && Equals(other);

    public override readonly int GetHashCode() => _bits;

    public static bool operator ==(NetworkButtons a, NetworkButtons b) => a._bits == b._bits;

    public static bool operator !=(NetworkButtons a, NetworkButtons b) => a._bits != b._bits;

    public override readonly string ToString() => _bits.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
