/*
 * Checks how RegionManager measures round trips, reports them and chooses the best region. The
 * Echo delegate is replaced: addresses in _answers reply at once with their value, others give
 * null for no answer, and _pinged records the attempts in order. The constructor installs asia and
 * us with three addresses each and eu with one. The expected counts, positions and log lines
 * depend on that table and its order.
 */
using System.Net;
using Quorvel.Connection;
using Quorvel.Engine;

namespace Quorvel.Tests.Sessions;

public sealed class RegionManagerTests : IDisposable
{
    private readonly World _world = new();
    private readonly RegionManager _manager;
    private readonly Dictionary<string, long> _answers = new();
    private readonly List<string> _pinged = new();

    public RegionManagerTests()
    {
        _manager = _world.CreateGameObject("RegionManager").AddComponent<RegionManager>();
        _manager.Echo = (ip, timeout) =>
        {
            Assert.Equal(RegionManager.PING_TIMEOUT, timeout);
            _pinged.Add(ip.ToString());
            // The task is already complete, so a ping run never waits for real time. The cast
            // gives both branches the type long?, which keeps "no answer" apart from a measured
            // zero.
            return Task.FromResult(_answers.TryGetValue(ip.ToString(), out var rtt) ? rtt : (long?)null);
        };
        _manager.SetRegions(new[]
        {
            new Region("asia", "Singapore", new[] { "198.51.100.1", "198.51.100.2", "198.51.100.3" }),
            new Region("us", "N. Virginia", new[] { "198.51.100.11", "198.51.100.12", "198.51.100.13" }),
            new Region("eu", "Frankfurt", new[] { "198.51.100.21" }),
        });
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public async Task SecondAddressAnswersWhenTheFirstDoesNot()
    {
        _answers["198.51.100.2"] = 42;
        using var log = Log.Capture();

        await _manager.PingRegionsAsync();

        Assert.Equal(42, _manager.GetLatency("asia"));
        // Just the first two entries belong to this check, since the run goes on to the other
        // regions. The IP index in the log counts from zero, so the second address shows as 1.
        Assert.Equal(new[] { "198.51.100.1", "198.51.100.2" }, _pinged.Take(2));
        Assert.Contains("Region-1: asia. RTT: 42. IP Index: 1", log.Lines.Last(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task RegionWithoutAnswerAfterTwoPassesKeepsZeroAndTheNextRegionIsStillMeasured()
    {
        _answers["198.51.100.21"] = 80;
        using var log = Log.Capture();

        await _manager.PingRegionsAsync();

        Assert.Equal(0, _manager.GetLatency("us"));
        Assert.Equal(80, _manager.GetLatency("eu"));
        // The length of 13 selects the us addresses ending in 11, 12 and 13; the asia address
        // ending in 1 shares the prefix but has 12 characters. Three addresses tried in two passes
        // make six attempts.
        Assert.Equal(2 * 3, _pinged.Count(ip => ip.StartsWith("198.51.100.1", StringComparison.Ordinal) && ip.Length == 13));
        // A region without an answer is logged as FAILED with index 2, the last address tried,
        // although GetLatency gives 0 for it.
        Assert.Equal(
            "[RegionManager]: Region RTTs:\nRegion-1: asia. RTT: FAILED. IP Index: 2\nRegion-2: us. RTT: FAILED. IP Index: 2\nRegion-3: eu. RTT: 80. IP Index: 0",
            log.Lines.Last());
        Assert.Equal("[RegionManager:] Ping starting...", log.Lines.First());
    }

    [Fact]
    public async Task OnlyIpLiteralsArePinged()
    {
        _manager.SetRegions(new[] { new Region("eu", "Frankfurt", new[] { "ping.example.test", "127.1", "198.51.100.21" }) });
        _answers["198.51.100.21"] = 30;

        await _manager.PingRegionsAsync();

        Assert.Equal(new[] { "198.51.100.21" }, _pinged);
        Assert.Equal(30, _manager.GetLatency("eu"));
    }

    [Fact]
    public async Task EventsFrameTheWholeRun()
    {
        var trace = new List<string>();
        _manager.OnRegionPingStart += () => trace.Add("start");
        _manager.OnRegionPinged += () => trace.Add("done " + _pinged.Count);

        await _manager.PingRegionsAsync();

        // Without any answers all addresses are tried twice, which makes 6 + 6 + 2 = 14 attempts
        // before the closing event.
        Assert.Equal(new[] { "start", "done " + ((3 * 2) + (3 * 2) + 2) }, trace);
    }

    [Fact]
    public void UnknownRegionCodeLogsAndAnswersMinusOne()
    {
        using var log = Log.Capture();

        // -1 marks an unknown code, in contrast to 0, which stands for a known region without a
        // measurement.
        Assert.Equal(-1, _manager.GetLatency("mars"));
        Assert.Equal(new[] { new LogEntry(LogLevel.Error, "[RegionManager]: Region code not found: mars") }, log.Entries);
    }

    [Fact]
    public void BestRegionIsTheLowestMeasuredRoundTrip()
    {
        // Nothing is measured yet and all round trips are 0, so the first region in the table is
        // returned.
        Assert.Equal("asia", _manager.GetBestRegionPing()!.Region.Code);

        _manager.RegionPings[0].SetRTT(120);
        _manager.RegionPings[1].SetRTT(35);
        _manager.RegionPings[2].SetRTT(35);
        // us and eu tie at 35, and the earlier one in the table wins.
        Assert.Equal("us", _manager.GetBestRegionPing()!.Region.Code);

        // A zero means unmeasured, not fastest, so us drops out and eu with 35 beats asia with
        // 120.
        _manager.RegionPings[1].SetRTT(0);
        Assert.Equal("eu", _manager.GetBestRegionPing()!.Region.Code);
    }

    [Fact]
    public void PrintListsEveryRegionWithItsRoundTrip()
    {
        _manager.RegionPings[2].SetRTT(55);
        using var log = Log.Capture();

        _manager.PrintRegions();

        // All regions go into one log entry with line breaks. No ping run has taken place, so a
        // zero is printed as 0 and not as FAILED.
        Assert.Equal("Region-1: asia. RTT: 0\nRegion-2: us. RTT: 0\nRegion-3: eu. RTT: 55", Assert.Single(log.Lines));
    }

    [Fact]
    public void DefaultTableHoldsTheFiveRegionsInOrder()
    {
        var defaults = RegionManager.CreateDefaultRegionPings();

        // The order matters because the first region wins ties and is the answer before any
        // measurement.
        Assert.Equal(new[] { "asia", "us", "jp", "eu", "au" }, defaults.Select(r => r.Region.Code));
        Assert.Equal(new[] { "Singapore", "N. Virginia", "Tokyo", "Frankfurt", "Sydney" }, defaults.Select(r => r.Region.Name));
        Assert.All(defaults, r => Assert.Equal(3, r.Region.IPList.Count));
        // The main address must be an IP literal, since host names are skipped when pinging.
        Assert.All(defaults, r => Assert.True(IPAddress.TryParse(r.Region.MainIP, out _)));
    }
}
