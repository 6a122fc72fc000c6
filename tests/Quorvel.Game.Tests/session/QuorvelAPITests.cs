/*
 * Checks how QuorvelAPI posts match reports and session updates over HTTP and how it signals the
 * outcome. The component lives in a World and talks to a local StubHttpServer, whose status, body
 * or silence a test sets beforehand. Outcomes arrive through static events that the constructor
 * counts in _succeeded and _failed. PostMatchData needs the frame loop, which PumpUntil drives,
 * whereas the Async methods are awaited directly.
 */
using System.Text.Json;
using Quorvel.Engine;
using Quorvel.Tests.Fixtures;
using Quorvel.WebRequest;
using WebSession = Quorvel.WebRequest.Session;

namespace Quorvel.Tests.Sessions;

public sealed class QuorvelAPITests : IDisposable
{
    private readonly StubHttpServer _server = new();
    private readonly World _world = new();
    private readonly QuorvelAPI _api;
    private int _succeeded;
    private int _failed;

    public QuorvelAPITests()
    {
        // The events are static, so this has to run before the counters subscribe; handlers left
        // from another test would otherwise still be attached.
        QuorvelAPI.ClearStaticStateForTests();
        _api = _world.CreateGameObject("QuorvelAPI").AddComponent<QuorvelAPI>();
        // The address is given without a closing slash. REST_API adds it, which keeps the "api"
        // segment in front of the request names.
        _api.Settings = new WebServiceSettings { SessionApiAddress = _server.BaseAddress + "api" };
        QuorvelAPI.OnMatchDataSucceed += () => _succeeded++;
        QuorvelAPI.OnMatchDataFailed += () => _failed++;
    }

    public void Dispose()
    {
        QuorvelAPI.ClearStaticStateForTests();
        _world.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void ReportIsPostedAsJsonBelowTheBaseAddressAndSucceedsOnTheFrameLoop()
    {
        using var log = Log.Capture(global: true);
        var mainThread = Environment.CurrentManagedThreadId;
        var raisedOn = -1;
        // The test stays synchronous, so the thread that runs the frames is the one stored in
        // mainThread; after an await it could be another. Equal ids then show that the event was
        // raised from the frame loop and not from a pool thread.
        QuorvelAPI.OnMatchDataSucceed += () => raisedOn = Environment.CurrentManagedThreadId;
        var report = new MatchData
        {
            SessionName = "Friday Night",
            Region = "eu",
            ReportTime = new DateTime(2024, 5, 1, 20, 30, 0, DateTimeKind.Utc),
            PlayerStats = { new PlayerStats { PlayerId = "p1", Score = 12 }, new PlayerStats { PlayerId = "p2", Score = 7 } },
        };

        _api.PostMatchData(report);
        // Waiting for either counter lets a failed report end the loop at once and show up in the
        // counts below, instead of using up the frame limit.
        Assert.True(PumpUntil(() => _succeeded + _failed > 0), "the report never finished");

        Assert.Equal(1, _succeeded);
        Assert.Equal(0, _failed);
        Assert.Equal(mainThread, raisedOn);
        var request = Assert.Single(_server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/api/SessionReport", request.Path);
        Assert.StartsWith("application/json", request.Headers["Content-Type"], StringComparison.Ordinal);
        using var json = JsonDocument.Parse(request.Body);
        var root = json.RootElement;
        // Names and order are compared exactly, so adding, renaming or reordering a serialized
        // member of MatchData breaks this test.
        Assert.Equal(new[] { "SessionName", "Region", "ReportTime", "PlayerStats" }, root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Friday Night", root.GetProperty("SessionName").GetString());
        Assert.Equal(report.ReportTime, root.GetProperty("ReportTime").GetDateTime());
        Assert.Equal(12, root.GetProperty("PlayerStats")[0].GetProperty("Score").GetInt32());
        Assert.Equal("p2", root.GetProperty("PlayerStats")[1].GetProperty("PlayerId").GetString());
        Assert.Equal(new[] { "Posting Match Data...", "Post Match Data Succeed" }, log.Lines);
    }

    [Fact]
    public async Task ErrorStatusFailsTheReportAndLogsStatusNameAndBody()
    {
        _server.Status = 500;
        _server.Body = "boom";
        using var log = Log.Capture(global: true);

        Assert.False(await _api.PostMatchDataAsync(new MatchData { SessionName = "s" }));

        Assert.Equal((0, 1), (_succeeded, _failed));
        // The numeric status 500 is logged by its HttpStatusCode name, followed by the response
        // body.
        Assert.Contains(new LogEntry(LogLevel.Error, "Post Match Data Failed: InternalServerError boom"), log.Entries);
    }

    [Fact]
    public async Task FailureBodyIsLoggedOnOneLineAndCapped()
    {
        _server.Status = 503;
        // The body is 1013 characters long with a line break near its start. The logged line,
        // prefix included, must stay below 400 characters and contain neither break character.
        _server.Body = "first\r\nsecond" + new string('x', 1000);
        using var log = Log.Capture(global: true);

        await _api.PostMatchDataAsync(new MatchData());

        var line = Assert.Single(log.Lines, l => l.StartsWith("Post Match Data Failed: ServiceUnavailable ", StringComparison.Ordinal));
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\r', line);
        Assert.True(line.Length < 400, line.Length + " characters");
    }

    [Fact]
    public async Task SessionUpdateIsPostedToSessionAndLogsNothing()
    {
        using var log = Log.Capture(global: true);
        var session = new WebSession { Id = "abc", Region = new Region("eu", "Frankfurt", new[] { "198.51.100.7" }), Players = 5, MaxPlayers = 16 };

        Assert.True(await _api.UpdateSessionAsync(session));

        var request = Assert.Single(_server.Requests);
        Assert.Equal("/api/Session", request.Path);
        using var json = JsonDocument.Parse(request.Body);
        Assert.Equal("abc", json.RootElement.GetProperty("Id").GetString());
        Assert.Equal(16, json.RootElement.GetProperty("MaxPlayers").GetInt32());
        Assert.Equal("eu", json.RootElement.GetProperty("Region").GetProperty("Code").GetString());
        // MainIP is sent along with the code, and here it is the sole address in the region's
        // list.
        Assert.Equal("198.51.100.7", json.RootElement.GetProperty("Region").GetProperty("MainIP").GetString());
        Assert.Empty(log.Lines);
        // A successful session update raises neither event, unlike a successful match report.
        Assert.Equal((0, 0), (_succeeded, _failed));
    }

    [Fact]
    public async Task FailedSessionUpdateRaisesTheMatchDataFailure()
    {
        _server.Status = 404;

        Assert.False(await _api.UpdateSessionAsync(new WebSession { Id = "gone" }));

        // A failed session update shares the event of failed match reports, so subscribers to
        // OnMatchDataFailed hear of both.
        Assert.Equal((0, 1), (_succeeded, _failed));
    }

    [Fact]
    public async Task NoConfiguredAddressFailsWithoutARequest()
    {
        // Replaces the constructor's settings with ones that hold no address. The server is still
        // running, so its empty request list shows that the call failed before anything was sent.
        _api.Settings = new WebServiceSettings();
        using var log = Log.Capture(global: true);

        Assert.Null(_api.REST_API);
        Assert.False(await _api.PostMatchDataAsync(new MatchData()));

        Assert.Equal(1, _failed);
        Assert.Empty(_server.Requests);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Line.StartsWith("[QuorvelAPI]: no usable session web API address", StringComparison.Ordinal));
    }

    [Fact]
    public async Task ServerThatNeverAnswersFailsAfterTheTimeOut()
    {
        _server.Silent = true;
        // The short timeout replaces the default to keep the test quick. The server still records
        // the request, so exactly one entry shows that the report was sent and not retried.
        _api.Settings = new WebServiceSettings { SessionApiAddress = _server.BaseAddress, Timeout = TimeSpan.FromMilliseconds(200) };

        Assert.False(await _api.PostMatchDataAsync(new MatchData()));

        Assert.Equal(1, _failed);
        Assert.Single(_server.Requests);
    }

    [Fact]
    public async Task ClosedPortFailsTheReport()
    {
        // Port 0 lets the system choose a free port. Stopping the listener again leaves a port
        // where nothing listens, so connecting fails without waiting for a timeout.
        var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        // Must be read while the listener is running, because after Stop it no longer reports the
        // assigned port.
        var port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        _api.Settings = new WebServiceSettings { SessionApiAddress = "http://127.0.0.1:" + port + "/" };

        Assert.False(await _api.PostMatchDataAsync(new MatchData()));

        Assert.Equal(1, _failed);
    }

    /// <summary>
    /// A missing closing slash is added and an existing one is not doubled. Another scheme, a
    /// missing scheme and an empty text all give null, the value with which posting fails without a
    /// request.
    /// </summary>
    [Theory]
    [InlineData("https://api.example.test/v1", "https://api.example.test/v1/")]
    [InlineData("https://api.example.test/v1/", "https://api.example.test/v1/")]
    [InlineData("ftp://api.example.test/", null)]
    [InlineData("api.example.test", null)]
    [InlineData("", null)]
    public void BaseAddressIsAnHttpAddressEndingInSlash(string configured, string? expected)
    {
        _api.Settings = new WebServiceSettings { SessionApiAddress = configured };

        Assert.Equal(expected, _api.REST_API);
    }

    /// <summary>
    /// Runs frames until the condition holds and returns whether it did. The condition is tested
    /// before each frame and once more at the end, so it must be free of side effects, and a
    /// success on the last frame still counts.
    /// </summary>
    private bool PumpUntil(Func<bool> condition, int maxFrames = 5000)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            _world.Frame(1f / 60f);
            // Frames advance engine time only, while the HTTP exchange needs real time. The pause
            // grants it, so the default limit allows at least about five seconds.
            Thread.Sleep(1);
        }

        return condition();
    }
}
