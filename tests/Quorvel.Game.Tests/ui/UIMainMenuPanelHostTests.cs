/*
 * Checks how the host panel derives player counts, bot limits, texts and fill rate from the chosen
 * map and mode. The constructor fills a test world with two maps, builds the panel on its canvas,
 * activates it and then initializes it; the tests set its controls and read the results back.
 * Singletons outlive a single test, so they are cleared before the world is built and again after
 * it is disposed.
 */
using Quorvel.Boot;
using Quorvel.Data.Map;
using Quorvel.Gameplay.Manager;
using Quorvel.Launcher;
using Quorvel.Net;
using Quorvel.Tests.Sessions;
using Quorvel.UI;

namespace Quorvel.Tests.UI;

public sealed class UIMainMenuPanelHostTests : IDisposable
{
    private readonly MenuTestWorld _menu;
    private readonly UIMainMenuPanelHost _host;

    public UIMainMenuPanelHostTests()
    {
        // Must precede the world's creation, which is why the world is no field initializer: that
        // would run first and have its singletons wiped here.
        GameMain.CleanUpSingletons();
        _menu = new MenuTestWorld();
        _menu.World.Instantiating(() =>
        {
            var maps = _menu.World.CreateGameObject("GamemodeMapDataManager").AddComponent<GamemodeMapDataManager>();
            // The first count of an entry is the map's default, the rest are the dropdown's
            // options: valley starts at 10 out of 8, 10 and 16, duel at 1 out of 1 and 2.
            var list = new[]
            {
                SessionPeer.Map(1, "valley", "Map_Valley", SessionTemplates.MATCH_MANAGER_STANDARD, DefaultPlayerCount._10, DefaultPlayerCount._8, DefaultPlayerCount._10, DefaultPlayerCount._16),
                SessionPeer.Map(2, "duel", "Map_Duel", SessionTemplates.MATCH_MANAGER_STANDARD, DefaultPlayerCount._1, DefaultPlayerCount._1, DefaultPlayerCount._2),
            };
            maps.SetContainer(new GamemodeMapDataContainer { _gamemodeMap = list, _gamemodeMapAvailable = list });
        });
        (_host, var parent) = HostPanelLayout.Build(_menu.Widgets, _menu.Canvas.Transform, default);
        parent.SetActive(true);
        _host.Initialize();
    }

    public void Dispose()
    {
        _menu.Dispose();
        GameMain.CleanUpSingletons();
    }

    /// <summary>
    /// A host takes one slot and a server none, so 10 players leave 9 or 10 bots. The start is
    /// three quarters, rounded: 9 gives 6.75, so 7, and 15 gives 11.25, so 11. The minimum is 1
    /// unless no slot is free.
    /// </summary>
    [Theory]
    [InlineData(0, 1, GameMode.Host, 1, 9, 7)]
    [InlineData(0, 1, GameMode.Server, 1, 10, 8)]
    [InlineData(0, 2, GameMode.Host, 1, 15, 11)]
    [InlineData(0, 0, GameMode.Server, 1, 8, 6)]
    [InlineData(1, 1, GameMode.Host, 1, 1, 1)]
    [InlineData(1, 0, GameMode.Host, 0, 0, 0)]
    public void TheBotSliderOffersTheFreeSlotsAndStartsAtThreeQuarters(int map, int count, GameMode mode, int min, int max, int start)
    {
        _host.DropdownMapOption!.Value = map;
        _host.DropdownPlayersCount!.Value = count;
        _host.SetHostMode(mode);

        var slider = _host.SliderBotCount!;
        Assert.Equal((min, max, start), ((int)slider.Slider!.MinValue, (int)slider.Slider.MaxValue, (int)slider.Slider.Value));
        Assert.Equal((min.ToString(), max.ToString(), start.ToString()), (slider.TextMin!.Text, slider.TextMax!.Text, slider.TextCurrent!.Text));
    }

    [Fact]
    public void AllSlotsTakenByBotsIsAFullFillRateAndAOneSlotGameNeverDividesByZero()
    {
        _host.SliderBotCount!.Slider!.Value = 9;
        Assert.Equal(1f, _host.GetFillRatePercentage());
        _host.SliderBotCount.Slider.Value = 3;
        Assert.Equal(3f / 9f, _host.GetFillRatePercentage());

        _host.DropdownMapOption!.Value = 1;
        _host.DropdownPlayersCount!.Value = 0;

        // The host fills the only slot, leaving zero bots over zero slots; a plain float division
        // would yield NaN.
        Assert.Equal(0f, _host.GetFillRatePercentage());
        Assert.Equal(1, _host.GetMaxPlayers());
    }

    [Fact]
    public void SwitchingMapsShowsTheNewMapAndItsDefaultCountAndResetsTheBots()
    {
        _host.DropdownPlayersCount!.Value = 2;
        _host.SliderBotCount!.Slider!.Value = 2;

        _host.DropdownMapOption!.Value = 1;

        Assert.Equal(new[] { "1", "2" }, _host.DropdownPlayersCount.Options);
        Assert.Equal(0, _host.DropdownPlayersCount.Value);
        Assert.Equal("duel", _host.TextMapName!.Text);
        Assert.Equal("Map Size: Medium\nGamemode: Frontline", _host.TextMapDetails!.Text);

        // Going back selects valley's default, index 1, and not the index 2 chosen earlier; the
        // bots restart at 7 of 9.
        _host.DropdownMapOption.Value = 0;
        Assert.Equal((1, 10, 7), (_host.DropdownPlayersCount.Value, _host.GetMaxPlayers(), _host.GetFillRateRaw()));
    }

    [Fact]
    public void TurningBotsOffDimsTheSliderAndMakesItInertButKeepsItsValue()
    {
        _host.ToggleEnableBot!.IsOn = true;
        _host.SliderBotCount!.Slider!.Value = 4;
        Assert.True(_host.SliderBotCount.Slider.IsInteractable());

        _host.ToggleEnableBot.IsOn = false;

        Assert.False(_host.EnableBot);
        Assert.Equal(0.2f, _host.SliderBotCountCanvasGroup!.Alpha);
        Assert.False(_host.SliderBotCount.Slider.IsInteractable());
        // The raw count survives, so the EnableBot flag has to be read along with it to know
        // whether bots are wanted.
        Assert.Equal(4, _host.GetFillRateRaw());
    }

    [Fact]
    public void TheTitleNamesTheModeAndTheDrawnNameStaysUntilEdited()
    {
        var drawn = _host.SessionName;
        Assert.Matches("^Session_[1-9][0-9]{3}$", drawn);

        _host.SetHostMode(GameMode.Server);
        Assert.Equal("Host Server", _host.TextTitle!.Text);
        _host.SetHostMode(GameMode.Host);
        Assert.Equal("Host Game", _host.TextTitle.Text);
        Assert.Equal(drawn, _host.SessionName);
    }
}
