namespace Quorvel.Engine.Maps;

/// <summary>
/// A global tile id as stored in tile layers and tile objects: the high bits carry the flip flags, the rest
/// the id (0 = no tile) that <see cref="TiledMap.TryResolveTile"/> maps to a tileset and local tile id.
/// </summary>
public readonly struct TiledGid : IEquatable<TiledGid>
{
    public const uint FlippedHorizontallyFlag = 0x80000000u;
    public const uint FlippedVerticallyFlag = 0x40000000u;
    public const uint FlippedDiagonallyFlag = 0x20000000u;

    /// <summary>Only meaningful on hexagonal maps; cleared from the id all the same.</summary>
    public const uint RotatedHexagonal120Flag = 0x10000000u;

    public const uint FlagMask = FlippedHorizontallyFlag | FlippedVerticallyFlag | FlippedDiagonallyFlag | RotatedHexagonal120Flag;

    public TiledGid(uint raw) => Raw = raw;

    public static TiledGid Empty => default;

    /// <summary>The value as stored in the file, flags included.</summary>
    public uint Raw { get; }

    /// <summary>The global id without flags; 0 means no tile.</summary>
    public uint Id => Raw & ~FlagMask;

    public bool IsEmpty => Id == 0;

    public bool FlipHorizontal => (Raw & FlippedHorizontallyFlag) != 0;

    public bool FlipVertical => (Raw & FlippedVerticallyFlag) != 0;

    /// <summary>Swap x and y (applied before the horizontal and vertical flips); with them gives 90° turns.</summary>
    public bool FlipDiagonal => (Raw & FlippedDiagonallyFlag) != 0;

    public static TiledGid Create(uint id, bool flipHorizontal = false, bool flipVertical = false, bool flipDiagonal = false)
    {
        if ((id & FlagMask) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(id), id, "The id overlaps the flag bits.");
        }

        var raw = id;
        if (flipHorizontal) raw |= FlippedHorizontallyFlag;
        if (flipVertical) raw |= FlippedVerticallyFlag;
        if (flipDiagonal) raw |= FlippedDiagonallyFlag;
        return new TiledGid(raw);
    }

    public bool Equals(TiledGid other) => Raw == other.Raw;

    public override bool Equals(object? obj) => obj is TiledGid other && Equals(other);

    public override int GetHashCode() => (int)Raw;

    public static bool operator ==(TiledGid left, TiledGid right) => left.Raw == right.Raw;

    public static bool operator !=(TiledGid left, TiledGid right) => left.Raw != right.Raw;

    public override string ToString()
    {
        if (IsEmpty) return "empty";
        var flags = (FlipHorizontal ? "H" : string.Empty) + (FlipVertical ? "V" : string.Empty) + (FlipDiagonal ? "D" : string.Empty);
        return flags.Length == 0
            ? Id.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : Id.ToString(System.Globalization.CultureInfo.InvariantCulture) + "|" + flags;
    }
}
