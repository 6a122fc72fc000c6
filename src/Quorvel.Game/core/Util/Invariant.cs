using System.Globalization;

namespace Quorvel;

/// <summary>The culture every number is formatted and parsed with, whatever the machine's settings.</summary>
internal static class Invariant
{
    public static readonly CultureInfo Culture = CultureInfo.InvariantCulture;
}
