using System.Globalization;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>Numbers into texts in plain decimal without grouping, made in place so that refreshing a row makes no string.</summary>
public static class PanelText
{
    /// <summary>Shows <paramref name="value"/> ("12"); nothing happens without a text.</summary>
    public static void SetNumber(UIText? text, int value)
    {
        if (text is null)
        {
            return;
        }

        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out var n, provider: CultureInfo.InvariantCulture);
        text.SetText(digits[..n]);
    }

    /// <summary>Shows the amount behind a times sign ("x5").</summary>
    public static void SetTimes(UIText? text, int value)
    {
        if (text is null)
        {
            return;
        }

        Span<char> chars = stackalloc char[12];
        chars[0] = 'x';
        value.TryFormat(chars[1..], out var n, provider: CultureInfo.InvariantCulture);
        text.SetText(chars[..(n + 1)]);
    }

    /// <summary>The plain number text of a slider value (3 shows "3", 2.5 shows "2.5").</summary>
    public static void SetValue(UIText? text, float value)
    {
        if (text is null)
        {
            return;
        }

        Span<char> chars = stackalloc char[24];
        value.TryFormat(chars, out var n, provider: CultureInfo.InvariantCulture);
        text.SetText(chars[..n]);
    }

    /// <summary>Empties the text.</summary>
    public static void Clear(UIText? text) => text?.SetText(ReadOnlySpan<char>.Empty);
}
