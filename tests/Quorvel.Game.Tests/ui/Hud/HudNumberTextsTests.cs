using System.Text;
using Quorvel.Enum;
using Quorvel.Tests.Fixtures;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Hud;

/// <summary>
/// The numbers of the HUD and the panels read the same on every machine: under a culture with a decimal
/// comma, grouping or its own minus sign the statistics, bars, counters and notices still show "2.5", "-3"
/// and "1200".
/// </summary>
public sealed class HudNumberTextsTests : IDisposable
{
    private readonly HudFixture _hud = new();

    public void Dispose() => _hud.Dispose();

    public static TheoryData<string> Cultures => new() { "comma", "minus" };

    [Theory]
    [MemberData(nameof(Cultures))]
    public void NumbersAppendedToTheInterfacesTextsAreInvariant(string culture)
    {
        using var scope = new CultureScope(culture);
        var text = new StringBuilder();

        text.AppendNumber(2.5f).Append(' ').AppendNumber(-3).Append(' ').AppendNumber(1200).Append(' ').AppendNumber(0.125d);

        Assert.Equal("2.5 -3 1200 0.125", text.ToString());
        Assert.Equal("7 more Wood needed", UIObtainedItemListing.DetailOf(InventoryNoticeKind.MissingMaterials, "Wood", 7));
        Assert.Equal("Wood x1200 dropped at your feet", UIObtainedItemListing.DetailOf(InventoryNoticeKind.ItemDropped, "Wood", 1200));
    }

    [Theory]
    [MemberData(nameof(Cultures))]
    public void TheStatisticsAndTheTimerReadTheSameUnderEveryCulture(string culture)
    {
        using var scope = new CultureScope(culture);
        _hud.Locator.MatchManager = new FakeMatchManager();
        var universal = _hud.StartHud().GUIStaticComponents.OfType<GUIStaticUniversal>().Single();
        _hud.AddLocalPlayer(Team.Northern, "Ann");
        _hud.Step();

        var lines = universal.NetStats.Split('\n');
        Assert.Equal("Server CPU Time: 0ms", lines[6]);
        Assert.Matches("^[0-9]+ / [0-9]+$", lines[4]);

        var timer = universal.TextMatchTimer!;
        timer.SetText(4 * 3600 + 5 * 60 + 6);
        Assert.Equal("4:05:06", timer.TextMatchTimer!.Text);
    }
}
