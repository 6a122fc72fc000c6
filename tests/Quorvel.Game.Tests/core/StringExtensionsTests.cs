/*
 * Pins how item code names turn into display text through ToUppercase. Known codes between
 * underscores are swapped for their real names, underscores become spaces and words are
 * title-cased, so "sh_swd_stn" gives "Short Sword Stone".
 */
namespace Quorvel.Tests.Core;

/// <summary>
/// Empty text stays empty, words missing from the table such as "iron" are only capitalised, and
/// "HELMET", already in capitals, keeps its case.
/// </summary>
public sealed class StringExtensionsTests
{
    [Theory]
    [InlineData("swd_irn", "Sword Iron")]
    [InlineData("btlax_stl", "Battle Axe Steel")]
    [InlineData("dggr", "Dagger")]
    [InlineData("pcx_wd", "Pickaxe Wood")]
    [InlineData("sh_swd_stn", "Short Sword Stone")]
    [InlineData("ham_irn", "Hammer Iron")]
    [InlineData("obs", "Obstacle")]
    [InlineData("iron_ore", "Iron Ore")]
    [InlineData("HELMET_irn", "HELMET Iron")]
    [InlineData("", "")]
    public void CodeNamesBecomeTitleCasedDisplayNames(string code, string display)
    {
        Assert.Equal(display, StringExtensions.ToUppercase(code));
    }

    /// <summary>
    /// Codes match whole words: "shield" begins with "sh" and "swdfish" with "swd", yet neither is
    /// expanded, while the separate "wd" in "arrow_wd" is.
    /// </summary>
    [Theory]
    [InlineData("shield", "Shield")]
    [InlineData("crowd_swdfish", "Crowd Swdfish")]
    [InlineData("arrow_wd", "Arrow Wood")]
    public void CodeNamesInsideLongerWordsAreLeftAlone(string code, string display)
    {
        Assert.Equal(display, StringExtensions.ToUppercase(code));
    }

    [Fact]
    public void TheCodeNameTableHasItsElevenEntriesInOrder()
    {
        Assert.Equal(
            new[] { "swd", "irn", "stn", "stl", "sh", "obs", "ham", "pcx", "wd", "btlax", "dggr" },
            StringExtensions.CodenameList.Select(e => e.Codename));
        Assert.Equal("Dagger", StringExtensions.CodenameList[^1].RealName);
    }

    [Fact]
    public void TitleCasingDoesNotDependOnTheMachineCulture()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
            var invariant = StringExtensions.ToUppercase("iron_ingot");
            Assert.Equal("Iron Ingot", invariant);
        }
        finally
        {
            // Restored even when an assertion throws, so code running later in this context does
            // not inherit the invariant culture.
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }
}
