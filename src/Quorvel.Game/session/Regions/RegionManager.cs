using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using System.Text;
using Quorvel.Engine;
using Quorvel.Session;

namespace Quorvel.Connection;

/// <summary>
/// Measures the cloud regions by ICMP echo: each region's addresses in turn, two passes at most, until one
/// answers. The echo itself runs on the thread pool with its time-out; the results are applied on the frame
/// loop. Only IP literals are pinged. Nothing in the game creates a region manager yet.
/// </summary>
public sealed class RegionManager : Component
{
    /// <summary>Passes over a region's addresses before it counts as failed.</summary>
    public const int IP_RETRY_ATTEMPT = 2;

    /// <summary>Milliseconds one echo may take.</summary>
    public const int PING_TIMEOUT = 300;

    private static readonly Logger s_log = Log.For<RegionManager>();

    private RegionPing[] _regionPings = CreateDefaultRegionPings();
    private Func<IPAddress, int, Task<long?>> _echo = SendEchoAsync;

    public event Action? OnRegionPingStart;

    public event Action? OnRegionPinged;

    public IReadOnlyList<RegionPing> RegionPings => _regionPings;

    /// <summary>
    /// The echo: the round-trip time in milliseconds of one answer from the address within the time-out, or
    /// null. The default sends an ICMP echo from a thread-pool worker; tests give their own.
    /// </summary>
    public Func<IPAddress, int, Task<long?>> Echo
    {
        get => _echo;
        set => _echo = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// The five regions in their fixed order. Their addresses are the deployment's to give
    /// (<see cref="SetRegions"/>); until then they are documentation addresses that never answer.
    /// </summary>
    public static RegionPing[] CreateDefaultRegionPings() => new[]
    {
        new RegionPing(new Region("asia", "Singapore", new[] { "192.0.2.11", "192.0.2.12", "192.0.2.13" })),
        new RegionPing(new Region("us", "N. Virginia", new[] { "192.0.2.21", "192.0.2.22", "192.0.2.23" })),
        new RegionPing(new Region("jp", "Tokyo", new[] { "192.0.2.31", "192.0.2.32", "192.0.2.33" })),
        new RegionPing(new Region("eu", "Frankfurt", new[] { "192.0.2.41", "192.0.2.42", "192.0.2.43" })),
        new RegionPing(new Region("au", "Sydney", new[] { "192.0.2.51", "192.0.2.52", "192.0.2.53" })),
    };

    /// <summary>Replaces the region table (measurements start again at 0).</summary>
    public void SetRegions(IEnumerable<Region> regions)
    {
        ArgumentNullException.ThrowIfNull(regions);
        _regionPings = regions.Select(static r => new RegionPing(r)).ToArray();
    }

    /// <summary>Starts measuring every region on the frame loop and returns at once.</summary>
    public void PingRegions()
    {
        World.Tasks.Run(async () =>
        {
            try
            {
                await PingRegionsAsync();
            }
            catch (Exception e)
            {
                s_log.Exception(e, "region ping");
            }
        });
    }

    /// <summary>Measures every region in table order, then logs one summary and raises <see cref="OnRegionPinged"/>.</summary>
    public async Task PingRegionsAsync()
    {
        OnRegionPingStart?.Invoke();
        Log.Info("[RegionManager:] Ping starting...");
        var buffer = new StringBuilder("[RegionManager]: Region RTTs:");
        var regions = _regionPings;
        for (var i = 0; i < regions.Length; i++)
        {
            await PingRegion(i, regions[i], buffer);
        }

        Log.Info(buffer.ToString());
        OnRegionPinged?.Invoke();
    }

    public void PrintRegions()
    {
        var lines = new StringBuilder();
        for (var i = 0; i < _regionPings.Length; i++)
        {
            if (i > 0)
            {
                lines.Append('\n');
            }

            lines.Append(CultureInfo.InvariantCulture, $"Region-{i + 1}: {_regionPings[i].Region.Code}. RTT: {_regionPings[i].RTT}");
        }

        Log.Info(lines.ToString());
    }

    /// <summary>
    /// The region with the lowest measured round-trip time, the first one on ties. Regions never measured (0)
    /// are no candidates; when none is measured the first region is the answer (null for an empty table).
    /// </summary>
    public RegionPing? GetBestRegionPing()
    {
        RegionPing? best = null;
        foreach (var entry in _regionPings)
        {
            if (entry.RTT > 0 && (best is null || entry.RTT < best.RTT))
            {
                best = entry;
            }
        }

        return best ?? (_regionPings.Length > 0 ? _regionPings[0] : null);
    }

    /// <summary>The round-trip time of the region with that code; -1 (and an error line) for an unknown code.</summary>
    public int GetLatency(string code)
    {
        foreach (var entry in _regionPings)
        {
            if (string.Equals(entry.Region.Code, code, StringComparison.Ordinal))
            {
                return entry.RTT;
            }
        }

        s_log.Error("Region code not found: " + code);
        return -1;
    }

    private async Task PingRegion(int index, RegionPing entry, StringBuilder buffer)
    {
        var addresses = entry.Region.IPList;
        var lastTried = -1;
        for (var pass = 1; pass <= IP_RETRY_ATTEMPT; pass++)
        {
            for (var ipIndex = 0; ipIndex < addresses.Count; ipIndex++)
            {
                lastTried = ipIndex;
                var rtt = await EchoLiteral(addresses[ipIndex]);
                if (rtt is { } ms)
                {
                    entry.SetRTT((int)Math.Clamp(ms, 0, int.MaxValue));
                    buffer.Append('\n').Append(CultureInfo.InvariantCulture, $"Region-{index + 1}: {entry.Region.Code}. RTT: {entry.RTT}. IP Index: {ipIndex}");
                    return;
                }
            }
        }

        buffer.Append('\n').Append(CultureInfo.InvariantCulture, $"Region-{index + 1}: {entry.Region.Code}. RTT: FAILED. IP Index: {lastTried}");
    }

    private async Task<long?> EchoLiteral(string address)
    {
        // Anything but an IP literal (a host name would mean a lookup, a link or junk means nothing) counts as no answer.
        if (SessionPropertyExtractor.SanitizeAddress(address).Length == 0 || !IPAddress.TryParse(address.Trim(), out var ip))
        {
            return null;
        }

        try
        {
            return await _echo(ip, PING_TIMEOUT);
        }
        catch (Exception e) when (e is PingException or InvalidOperationException or NotSupportedException)
        {
            return null;
        }
    }

    private static Task<long?> SendEchoAsync(IPAddress address, int timeoutMs) =>
        Task.Run(() =>
        {
            using var ping = new Ping();
            var reply = ping.Send(address, timeoutMs);
            return reply.Status == IPStatus.Success ? reply.RoundtripTime : (long?)null;
        });
}
