namespace Quorvel;

/// <summary>A region and its measured round-trip time in milliseconds (0 until measured).</summary>
public sealed class RegionPing
{
    private readonly Region _region;
    private int _rtt;

    public RegionPing(Region region) => _region = region;

    public Region Region => _region;

    public int RTT => _rtt;

    public void SetRTT(int rtt) => _rtt = rtt;
}
