using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>One row of the region panel: the region's name, its latency with a signal icon in the latency's colour, and a toggle that chooses it.</summary>
public sealed class UIListingRegionOption : Component
{
    public const string TEXT_NOT_MEASURED = "-- ms";

    public static readonly Color NotMeasuredColor = new(150, 156, 172);

    private string _regionCode = string.Empty;

    public UIText? RegionName { get; set; }

    public UIText? Latency { get; set; }

    public UIImage? SignalIcon { get; set; }

    public UIToggle? Toggle { get; set; }

    public string RegionCode => _regionCode;

    public void Initialize(Region region)
    {
        _regionCode = region.Code;
        if (RegionName is not null)
        {
            RegionName.RichText = false;
            RegionName.Text = region.Name;
        }

        SetNotMeasured();
    }

    /// <summary>The measured latency ("{0}ms") and the colour of its bucket on the text and the signal icon.</summary>
    public void UpdateProps(int latency, Color color)
    {
        if (SignalIcon is not null)
        {
            SignalIcon.Color = color;
        }

        if (Latency is not null)
        {
            Latency.Color = color;
            Latency.Text = string.Format(CultureInfo.InvariantCulture, "{0}ms", latency);
        }
    }

    /// <summary>No measurement yet: a muted dash in place of the latency.</summary>
    public void SetNotMeasured()
    {
        if (SignalIcon is not null)
        {
            SignalIcon.Color = NotMeasuredColor.WithAlpha(90);
        }

        if (Latency is not null)
        {
            Latency.Color = NotMeasuredColor;
            Latency.Text = TEXT_NOT_MEASURED;
        }
    }
}
