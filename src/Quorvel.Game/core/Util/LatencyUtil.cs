using Quorvel.Engine.Drawing;

namespace Quorvel.Util;

/// <summary>Latency buckets and their colours for the session list and the HUD.</summary>
public static class LatencyUtil
{
    /// <summary>0 to 60 ms Low, 61 to 120 Medium, above 120 High; a negative latency is None (unknown).</summary>
    public static LatencySpeed GetLatencyIndicator(int latency) => latency switch
    {
        < 0 => LatencySpeed.None,
        <= 60 => LatencySpeed.Low,
        <= 120 => LatencySpeed.Medium,
        _ => LatencySpeed.High,
    };

    public static Color GetLatencyColor(LatencySpeed speed) => speed switch
    {
        LatencySpeed.Low => new Color(0, 255, 0, 255),
        LatencySpeed.Medium => new Color(255, 235, 4, 255),
        LatencySpeed.High => new Color(255, 0, 0, 255),
        _ => new Color(0, 0, 0, 255),
    };
}
