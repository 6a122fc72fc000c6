using System.Globalization;
using System.Text;

namespace Quorvel;

/// <summary>
/// Numbers appended to a reused text builder as every player reads them, whatever the machine's culture:
/// a point before the decimals, a plain minus, no grouping. Nothing is allocated.
/// </summary>
public static class InvariantNumbers
{
    public static StringBuilder AppendNumber(this StringBuilder builder, int value)
    {
        ArgumentNullException.ThrowIfNull(builder);
        return builder.Append(CultureInfo.InvariantCulture, $"{value}");
    }

    /// <summary>The shortest text that reads back as <paramref name="value"/> ("2.5", "100").</summary>
    public static StringBuilder AppendNumber(this StringBuilder builder, float value)
    {
        ArgumentNullException.ThrowIfNull(builder);
        return builder.Append(CultureInfo.InvariantCulture, $"{value}");
    }

    public static StringBuilder AppendNumber(this StringBuilder builder, double value)
    {
        ArgumentNullException.ThrowIfNull(builder);
        return builder.Append(CultureInfo.InvariantCulture, $"{value}");
    }
}
