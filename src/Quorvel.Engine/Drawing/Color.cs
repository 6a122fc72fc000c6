/*
 * Holds a colour as four bytes and converts it to and from floats, packed integers and hex text.
 * The packed 0xRRGGBBAA form is the hub: hex parsing ends in FromRgba, while ToHex, ToString and
 * the hash code start from ToRgba, so a change to the channel order must be made in both. Float
 * input goes through ToByte, which clamps and rounds. Values are immutable, so every operation
 * returns a new colour.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Quorvel.Engine.Drawing;

/// <summary>An 8-bit-per-channel RGBA colour (straight, not premultiplied, alpha).</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly struct Color : IEquatable<Color>
{
    /// <summary>
    /// Sequential layout makes the declaration order the memory order, R, G, B, A, one byte each;
    /// reordering these fields changes the bytes seen by code that reads colours as raw memory.
    /// </summary>
    public readonly byte R;
    public readonly byte G;
    public readonly byte B;
    public readonly byte A;

    public Color(byte r, byte g, byte b, byte a = 255)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    /// <summary>
    /// Equal to default(Color), since all four channels are zero; the presets below omit alpha and
    /// so are opaque.
    /// </summary>
    public static Color Transparent => new(0, 0, 0, 0);
    public static Color White => new(255, 255, 255);
    public static Color Black => new(0, 0, 0);
    public static Color Gray => new(128, 128, 128);
    public static Color LightGray => new(200, 200, 200);
    public static Color DarkGray => new(64, 64, 64);
    public static Color Red => new(230, 41, 55);
    public static Color Green => new(0, 200, 70);
    public static Color Blue => new(0, 121, 241);
    public static Color Yellow => new(253, 219, 0);
    public static Color Orange => new(255, 161, 0);
    public static Color Purple => new(160, 60, 220);
    public static Color Cyan => new(0, 220, 230);
    public static Color Magenta => new(255, 0, 255);
    public static Color Brown => new(127, 90, 50);

    /// <summary>Builds a colour from float channels in 0..1 (clamped).</summary>
    public static Color FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>Builds a colour from 0xRRGGBBAA.</summary>
    public static Color FromRgba(uint rgba) =>
        new((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

    /// <summary>Packs the colour as 0xRRGGBBAA.</summary>
    public uint ToRgba() => ((uint)R << 24) | ((uint)G << 16) | ((uint)B << 8) | A;

    /// <summary>
    /// Replaces alpha outright, whereas Faded scales it: from alpha 200, WithAlpha(128) gives 128
    /// and Faded(0.5f) gives 100.
    /// </summary>
    public Color WithAlpha(byte alpha) => new(R, G, B, alpha);

    /// <summary>Same colour with its alpha multiplied by <paramref name="factor"/> (0..1).</summary>
    public Color Faded(float factor) => new(R, G, B, ToByte(A / 255f * factor));

    /// <summary>Channel-wise product, as a tint applies to a texture.</summary>
    public static Color operator *(Color a, Color b) =>
        new((byte)((a.R * b.R + 127) / 255), (byte)((a.G * b.G + 127) / 255),
            (byte)((a.B * b.B + 127) / 255), (byte)((a.A * b.A + 127) / 255));

    /// <summary>Linear blend from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1); t is clamped.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps each blended channel between its two endpoints, so the byte casts below cannot go
        // out of range.
        t = Math.Clamp(t, 0f, 1f);
        // Byte subtraction is done in int, so a falling channel works too: 200 to 100 at t = 0.25
        // gives 175.
        return new Color(
            (byte)MathF.Round(a.R + (b.R - a.R) * t),
            (byte)MathF.Round(a.G + (b.G - a.G) * t),
            (byte)MathF.Round(a.B + (b.B - a.B) * t),
            (byte)MathF.Round(a.A + (b.A - a.A) * t));
    }

    /// <summary>Parses "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        // Callers get transparent black whenever parsing fails.
        color = default;
        text = text.Trim();
        if (text.Length > 0 && text[0] == '#')
            text = text[1..];
        if (text.Length is 3 or 4)
        {
            // Short forms double each digit, so "F80" becomes "FF8800", then goes back through
            // this method to be parsed as the long form.
            Span<char> wide = stackalloc char[8];
            for (int i = 0; i < text.Length; i++)
            {
                wide[i * 2] = text[i];
                wide[i * 2 + 1] = text[i];
            }
            return TryParseHex(wide[..(text.Length * 2)], out color);
        }
        if (text.Length is not (6 or 8))
            return false;
        // This style accepts hex digits only, without sign or "0x" prefix, and eight digits always
        // fit a uint.
        if (!uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value))
            return false;
        // Six digits lack alpha, so they shift up one byte and get 0xFF: FF8800 becomes FF8800FF.
        color = text.Length == 6 ? FromRgba((value << 8) | 0xFF) : FromRgba(value);
        return true;
    }

    /// <summary>Parses a hex colour like <see cref="TryParseHex"/>; throws <see cref="FormatException"/> when malformed.</summary>
    public static Color FromHex(string hex) =>
        TryParseHex(hex, out Color color) ? color : throw new FormatException($"'{hex}' is not a hex colour");

    /// <summary>"#RRGGBBAA".</summary>
    public string ToHex() => "#" + ToRgba().ToString("X8", CultureInfo.InvariantCulture);

    /// <summary>
    /// Alpha counts even when colours look alike, so DrawList.HasLighting treats a white ambient
    /// with alpha 254 as not white.
    /// </summary>
    public bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override bool Equals(object? obj) => obj is Color other && Equals(other);
    /// <summary>
    /// The packed value holds all 32 bits, so different colours get different hashes.
    /// </summary>
    public override int GetHashCode() => (int)ToRgba();
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    public override string ToString() => ToHex();

    /// <summary>
    /// Clamping comes before scaling, so 1.5 gives 255 and -0.2 gives 0; 0.5 scales to 127.5 and
    /// rounds to the even 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
