using System.Globalization;

namespace Quorvel.Tests.Fixtures;

/// <summary>
/// Runs a test's texts under another culture's number format and puts the old culture back. The program runs
/// without the machine's culture data, so the cultures are made here from the invariant one: "comma" writes
/// a decimal comma and groups thousands with points (as German does), "minus" adds a typographic minus sign
/// and a space grouping (as Swedish does).
/// </summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _culture;
    private readonly CultureInfo _uiCulture;

    public CultureScope(string kind)
    {
        _culture = CultureInfo.CurrentCulture;
        _uiCulture = CultureInfo.CurrentUICulture;
        var culture = Make(kind);
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _uiCulture;
    }

    private static CultureInfo Make(string kind)
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        var numbers = culture.NumberFormat;
        numbers.NumberDecimalSeparator = ",";
        numbers.NumberGroupSeparator = ".";
        numbers.PercentDecimalSeparator = ",";
        if (kind == "minus")
        {
            numbers.NegativeSign = "\u2212";
            numbers.NumberGroupSeparator = "\u00a0";
        }

        return culture;
    }
}
