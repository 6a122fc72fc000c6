/*
 * Names the latency buckets that LatencyUtil picks and then colours.
 */
namespace Quorvel.Util;

public enum LatencySpeed
{
    None = 0,
    Low = 1,
    Medium = 2,
    High = 3,
}
