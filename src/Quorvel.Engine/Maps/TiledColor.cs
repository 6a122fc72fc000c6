/*
 * Converts colour text to four byte channels and back: TryParse reads the hex digits, with or
 * without '#', as one 32-bit number and shifts the channels out of it, while ToString prints the
 * packed Argb value.
 */
using System.Globalization;

namespace Quorvel.Engine.Maps;

/// <summary>A colour as Tiled writes it: "#RRGGBB" or "#AARRGGBB".</summary>
public readonly record struct TiledColor(byte R, byte G, byte B, byte A = 255)
{
    public static TiledColor White => new(255, 255, 255);

    /// <summary>Packed as 0xAARRGGBB.</summary>
    public uint Argb => ((uint)A << 24) | ((uint)R << 16) | ((uint)G << 8) | B;

    public static bool TryParse(string? text, out TiledColor color)
    {
        color = default;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var span = text.AsSpan();
        if (span[0] == '#')
        {
            span = span[1..];
        }

        if ((span.Length != 6 && span.Length != 8)
            || !uint.TryParse(span, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        // Six digits leave the top byte zero, so alpha is set to 255; "80FF0000" gives A = 128 and
        // R = 255.
        var a = span.Length == 8 ? (byte)(value >> 24) : (byte)255;
        color = new TiledColor((byte)(value >> 16), (byte)(value >> 8), (byte)value, a);
        return true;
    }

    public override string ToString() => "#" + Argb.ToString("x8", CultureInfo.InvariantCulture);
}
