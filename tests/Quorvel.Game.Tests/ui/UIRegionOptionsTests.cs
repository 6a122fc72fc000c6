/*
 * Drives the region panel through its button method, direct calls and simulated mouse clicks, then
 * reads its rows and the saved configuration. The constructor wires by hand the references the
 * panel needs, including a factory that makes one row per call, and leaves the panel hidden. The
 * preferred region lives in the static LocalConfig, which is therefore replaced before and after
 * each test.
 */
using System.Numerics;
using Quorvel.Connection;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Manager;
using Quorvel.UI;
using Quorvel.Util;

namespace Quorvel.Tests.UI;

/// <summary>
/// The region panel of the home screen: its button opens and closes it, it has one row per region of the
/// table, the stored preferred region starts chosen, a choice is stored, and a row shows a latency only once
/// it has been measured.
/// </summary>
public sealed class UIRegionOptionsTests : IDisposable
{
    private readonly MenuTestWorld _menu = new();
    private readonly UIRegionOptions _options;

    public UIRegionOptionsTests()
    {
        // Without a fresh object, a region chosen by an earlier test would still be preferred
        // here.
        PlayerConfigManager.LocalConfig = new LocalConfig();
        var panel = _menu.Widgets.Panel(_menu.Canvas.Transform, "Regions", Vector2.Zero, new Vector2(200f, 100f), new Vector2(600f, 400f));
        _options = panel.GameObject.AddComponent<UIRegionOptions>();
        _options.ListingsContainer = panel.GameObject;
        _options.ToggleGroup = panel.GameObject.AddComponent<UIToggleGroup>();
        _menu.Widgets.Builder.VerticalLayout(panel.GameObject);
        _options.ListingParent = panel.Transform;
        // The panel calls this for a row under the given parent. The region name has no widget of
        // its own: it is the toggle's label, looked up with inactive children included so that it
        // is found even while hidden.
        _options.ListingTemplate = parent =>
        {
            var row = _menu.Widgets.Row(parent, "Row", 50f);
            var listing = row.GameObject.AddComponent<UIListingRegionOption>();
            listing.Toggle = _menu.Widgets.Toggle(row.Transform, string.Empty, false, "Toggle");
            listing.RegionName = listing.Toggle.GameObject.GetComponentInChildren<UIText>(includeInactive: true);
            listing.Latency = _menu.Widgets.Text(row.Transform, string.Empty);
            listing.SignalIcon = _menu.Widgets.Icon(row.Transform, "icon_signal", 30f);
            return listing;
        };
        // Starts closed, so that the first toggle call opens the panel.
        panel.GameObject.SetActive(false);
    }

    public void Dispose()
    {
        PlayerConfigManager.LocalConfig = new LocalConfig();
        _menu.Dispose();
    }

    [Fact]
    public void TheButtonOpensAndClosesThePanelWithARowPerRegionAndTheStoredRegionChosen()
    {
        // Set before the panel opens, because the choice is read from the configuration then; "jp"
        // is the third row, hence the single true at index 2.
        PlayerConfigManager.LocalConfig.PreferredRegion = "jp";

        _options.ToggleSetRegionPanel();
        _menu.Run(MenuTestWorld.FRAME);

        Assert.True(_options.IsShown);
        Assert.Equal(new[] { "asia", "us", "jp", "eu", "au" }, _options.RegionOptionListings.Select(r => r.RegionCode));
        Assert.Equal(new[] { "Singapore", "N. Virginia", "Tokyo", "Frankfurt", "Sydney" }, _options.RegionOptionListings.Select(r => r.RegionName!.Text));
        Assert.Equal(new[] { false, false, true, false, false }, _options.RegionOptionListings.Select(r => r.Toggle!.IsOn));
        Assert.Equal("jp", _options.SelectedRegionCode);

        _options.ToggleSetRegionPanel();
        Assert.False(_options.IsShown);
        // Opening a second time must not append another set of rows, so the count stays at five.
        _options.ToggleSetRegionPanel();
        Assert.Equal(5, _options.RegionOptionListings.Count);
    }

    [Fact]
    public void ChoosingARegionStoresItInTheSettingsFile()
    {
        _options.Show(true);
        _menu.Run(MenuTestWorld.FRAME);
        // With nothing chosen before, a fresh configuration ends up on the first row.
        Assert.Equal("asia", _options.SelectedRegionCode);

        var frankfurt = _options.RegionOptionListings[3].Toggle!;
        // Clicks at the toggle's real screen position, so layout and hit testing take part as
        // well; the frame run after Show comes first for that reason.
        _menu.Input.MoveMouseTo(frankfurt.RectTransform.ScreenRect.Center);
        _menu.Input.ClickMouseButton();
        _menu.Run(MenuTestWorld.FRAME * 3);

        Assert.Equal("eu", _options.SelectedRegionCode);
        Assert.False(_options.RegionOptionListings[0].Toggle!.IsOn);
        // Drops the configuration in memory, so that "eu" can only come from what LoadJson reads
        // back.
        PlayerConfigManager.LocalConfig = new LocalConfig();
        PlayerConfigManager.LoadJson();
        Assert.Equal("eu", PlayerConfigManager.LocalConfig.PreferredRegion);
    }

    [Fact]
    public void ARowShowsItsLatencyInItsBucketsColourOnlyOnceMeasured()
    {
        var manager = _menu.World.CreateGameObject("Regions").AddComponent<RegionManager>();
        // Index 1 is the "us" row. Its 95 ms falls in the Medium bucket, while index 0 gets no
        // measurement and must show the placeholder.
        manager.RegionPings[1].SetRTT(95);
        _options.RegionManager = manager;

        _options.Show(true);

        var measured = _options.RegionOptionListings[1];
        Assert.Equal("95ms", measured.Latency!.Text);
        Assert.Equal(LatencyUtil.GetLatencyColor(LatencySpeed.Medium), measured.SignalIcon!.Color);
        Assert.Equal(UIListingRegionOption.TEXT_NOT_MEASURED, _options.RegionOptionListings[0].Latency!.Text);
    }
}
