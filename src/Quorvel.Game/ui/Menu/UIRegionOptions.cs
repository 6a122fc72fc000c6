using Quorvel.Connection;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Manager;
using Quorvel.Launcher;
using Quorvel.Util;

namespace Quorvel.UI;

/// <summary>
/// The region panel of the home screen: one row per region of the region table (name, latency, a toggle),
/// opened and closed by the home screen's region button. The toggles choose one region, which is kept in
/// the local settings file as the preferred region. Latencies show once a region manager has measured them;
/// until then each row says so.
/// </summary>
public sealed class UIRegionOptions : Component
{
    private static readonly Logger s_log = Log.For<UIRegionOptions>();

    private readonly List<UIListingRegionOption> _regionOptionListings = new();
    private bool _spawned;

    public LobbyLauncher? LobbyLauncher { get; set; }

    /// <summary>The panel (shown and hidden as a whole).</summary>
    public GameObject? ListingsContainer { get; set; }

    /// <summary>Makes one row under the given parent (the row template).</summary>
    public Func<Transform, UIListingRegionOption>? ListingTemplate { get; set; }

    /// <summary>The parent of the rows.</summary>
    public Transform? ListingParent { get; set; }

    /// <summary>The group that keeps one row's toggle on.</summary>
    public UIToggleGroup? ToggleGroup { get; set; }

    public IReadOnlyList<UIListingRegionOption> RegionOptionListings => _regionOptionListings;

    public bool IsShown => ListingsContainer is { ActiveSelf: true };

    /// <summary>The code of the chosen region (the stored preference, else the first row).</summary>
    public string SelectedRegionCode { get; private set; } = string.Empty;

    /// <summary>The region manager whose measurements the rows show; the world's one when not set.</summary>
    public RegionManager? RegionManager { get; set; }

    /// <summary>Opens the panel when it is closed and closes it when it is open.</summary>
    public void ToggleSetRegionPanel() => Show(!IsShown);

    public void Show(bool show)
    {
        if (ListingsContainer is null)
        {
            return;
        }

        if (show)
        {
            SpawnRegionOptionListings();
            UpdateRegionOptionListing();
        }

        ListingsContainer.SetActive(show);
    }

    /// <summary>Builds the rows once, one per region in table order, and turns on the preferred region's toggle.</summary>
    public void SpawnRegionOptionListings()
    {
        if (_spawned || ListingTemplate is null || ListingParent is null)
        {
            return;
        }

        _spawned = true;
        var preferred = PlayerConfigManager.LocalConfig.PreferredRegion;
        foreach (var entry in Regions())
        {
            var row = ListingTemplate(ListingParent);
            row.Initialize(entry.Region);
            _regionOptionListings.Add(row);
            if (row.Toggle is not { } toggle)
            {
                continue;
            }

            toggle.Group = ToggleGroup;
            toggle.SetIsOnWithoutNotify(false);
            var code = entry.Region.Code;
            toggle.ValueChanged += isOn =>
            {
                if (isOn)
                {
                    Choose(code);
                }
            };
        }

        var chosen = _regionOptionListings.FirstOrDefault(r => string.Equals(r.RegionCode, preferred, StringComparison.Ordinal)) ?? _regionOptionListings.FirstOrDefault();
        if (chosen is not null)
        {
            chosen.Toggle?.SetIsOnWithoutNotify(true);
            SelectedRegionCode = chosen.RegionCode;
        }
    }

    /// <summary>Each row shows its region's measured latency in its bucket's colour, or that it has none yet.</summary>
    public void UpdateRegionOptionListing()
    {
        var manager = RegionManager is { IsAlive: true } own ? own : World.FindFirst<RegionManager>();
        foreach (var row in _regionOptionListings)
        {
            var latency = manager is null ? 0 : Latency(manager, row.RegionCode);
            if (latency > 0)
            {
                row.UpdateProps(latency, LatencyUtil.GetLatencyColor(LatencyUtil.GetLatencyIndicator(latency)));
            }
            else
            {
                row.SetNotMeasured();
            }
        }
    }

    private static int Latency(RegionManager manager, string code)
    {
        foreach (var entry in manager.RegionPings)
        {
            if (string.Equals(entry.Region.Code, code, StringComparison.Ordinal))
            {
                return entry.RTT;
            }
        }

        return 0;
    }

    private IReadOnlyList<RegionPing> Regions()
    {
        var manager = RegionManager is { IsAlive: true } own ? own : World.FindFirst<RegionManager>();
        return manager?.RegionPings ?? Connection.RegionManager.CreateDefaultRegionPings();
    }

    private void Choose(string code)
    {
        if (string.Equals(SelectedRegionCode, code, StringComparison.Ordinal))
        {
            return;
        }

        SelectedRegionCode = code;
        PlayerConfigManager.LocalConfig.PreferredRegion = code;
        if (PlayerConfigManager.SaveAsJson())
        {
            s_log.Info("preferred region: " + code);
        }
    }
}
