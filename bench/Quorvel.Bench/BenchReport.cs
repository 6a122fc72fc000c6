using System.Globalization;

namespace Quorvel.Bench;

/// <summary>The figures' lines (<c>key = value  # what</c>, invariant culture) and the percentiles the bench cases report.</summary>
internal static class BenchReport
{
    public static void Print(string key, double value, string what, string format = "0.###") =>
        Console.WriteLine(key + " = " + value.ToString(format, CultureInfo.InvariantCulture) + "  # " + what);

    public static string Format(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>The nearest-rank percentile <paramref name="p"/> (0 to 1) of <paramref name="values"/>, which it sorts; 0 for none.</summary>
    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0)
        {
            return 0;
        }

        values.Sort();
        return values[(int)Math.Clamp(Math.Ceiling(p * values.Count) - 1, 0, values.Count - 1)];
    }
}
