/*
 * Checks how HalcyneAPI builds its HTTP clients from settings and how it behaves as a component in
 * a world. Requests go to a local stub server that records path and headers, so the tests can see
 * what was really sent. Other tests only inspect the client's default headers, or step world
 * frames to let destruction and the matchmaking request take effect.
 */
using Quorvel.Engine;
using Quorvel.Tests.Fixtures;
using Quorvel.WebRequest;

namespace Quorvel.Tests.Sessions;

public sealed class HalcyneAPITests : IDisposable
{
    private const string Key = "K3yK3yK3yK3yK3yK3yK3yK3yK3yK3y12";

    private readonly StubHttpServer _server = new();
    private readonly World _world = new();

    public void Dispose()
    {
        _world.Dispose();
        _server.Dispose();
    }

    [Fact]
    public async Task RequestsGoBelowTheConfiguredAddressWithTheKeyAndTheTimeOut()
    {
        // The address has no slash after "mm". HttpClient would resolve "health" against such a
        // base by dropping the last segment, giving /health, so the expected /mm/health shows that
        // the API completes the address itself.
        var api = Create(new WebServiceSettings { MatchmakingServerAddress = _server.BaseAddress + "mm", MatchmakingApiKey = Key });

        using var client = api.CreateHttpClient()!;
        using var response = await client.GetAsync("health");

        Assert.Equal(TimeSpan.FromSeconds(HalcyneAPI.API_TIMEOUT), client.Timeout);
        // Pins the value as well: the line above would still pass if the constant changed.
        Assert.Equal(TimeSpan.FromSeconds(10), client.Timeout);
        var request = Assert.Single(_server.Requests);
        Assert.Equal("/mm/health", request.Path);
        Assert.Equal(Key, request.Headers[HalcyneAPI.API_KEY_HEADER]);
    }

    [Fact]
    public async Task WithoutAConfiguredKeyNoKeyIsSent()
    {
        var settings = new WebServiceSettings { MatchmakingServerAddress = _server.BaseAddress };
        var api = Create(settings);

        using var client = api.CreateHttpClient()!;
        using var response = await client.GetAsync("health");

        Assert.False(api.HasApiKey);
        Assert.False(Assert.Single(_server.Requests).Headers.ContainsKey(HalcyneAPI.API_KEY_HEADER));
    }

    [Fact]
    public void SettingsHoldNoAddressOrKeyUnlessConfigured()
    {
        var defaults = new WebServiceSettings();

        Assert.Null(defaults.MatchmakingApiKey);
        Assert.Null(defaults.MatchmakingServerAddress);
        Assert.Null(defaults.SessionApiAddress);
        Assert.Equal(TimeSpan.FromSeconds(10), defaults.Timeout);
        // Without a server address there is no client at all, so callers have to expect null.
        Assert.Null(Create(defaults).CreateHttpClient());
    }

    [Fact]
    public void KeyIsNotSentOverPlainHttpToAnotherMachineAndNeverLogged()
    {
        // The capture has to start before the first client is created, because the warning about
        // the withheld key is written then.
        using var log = Log.Capture(global: true);
        var api = Create(new WebServiceSettings { MatchmakingServerAddress = "http://192.0.2.10/", MatchmakingApiKey = Key });

        using var plain = api.CreateHttpClient()!;
        Assert.False(plain.DefaultRequestHeaders.Contains(HalcyneAPI.API_KEY_HEADER));

        // Swapping the settings on the same component affects the next client, so the key decision
        // is made per client and not once at start. No request is sent to either address; only the
        // headers are examined.
        api.Settings = new WebServiceSettings { MatchmakingServerAddress = "https://192.0.2.10/", MatchmakingApiKey = Key };
        using var secure = api.CreateHttpClient()!;
        Assert.True(secure.DefaultRequestHeaders.Contains(HalcyneAPI.API_KEY_HEADER));

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Line.StartsWith("[HalcyneAPI]: the API key is not sent", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Contains(Key, StringComparison.Ordinal));
        Assert.DoesNotContain(Key, api.Settings.ToString(), StringComparison.Ordinal);
        Assert.Contains("API key: (set)", api.Settings.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void FirstInstanceStaysAndBothObjectsSurviveSceneLoads()
    {
        var first = Create(new WebServiceSettings());
        var second = Create(new WebServiceSettings());
        _world.Frame(0.016f);

        Assert.Same(first, HalcyneAPI.Instance);
        // Only the duplicate component goes; its game object is still there and has also been
        // moved to the scene that survives loads.
        Assert.False(second.IsAlive);
        Assert.Equal(_world.Scenes.DontDestroyOnLoadScene, first.GameObject.Scene);
        Assert.Equal(_world.Scenes.DontDestroyOnLoadScene, second.GameObject.Scene);

        // Instance must become null once its owner is destroyed, after a frame has run.
        first.GameObject.Destroy();
        _world.Frame(0.016f);
        Assert.Null(HalcyneAPI.Instance);
    }

    [Fact]
    public void MatchmakingServerRequestEndsAfterAFrameWithoutAskingTheServer()
    {
        var api = Create(new WebServiceSettings { MatchmakingServerAddress = _server.BaseAddress, MatchmakingApiKey = Key });

        var request = api.RequestMatchmakingServer();
        // Steps three frames at most, so a request that never completes fails the assertion below
        // instead of hanging the test.
        for (var i = 0; i < 3 && !request.IsCompleted; i++)
        {
            _world.Frame(0.016f);
        }

        Assert.True(request.IsCompletedSuccessfully);
        Assert.Empty(_server.Requests);
    }

    private HalcyneAPI Create(WebServiceSettings settings)
    {
        var api = _world.CreateGameObject("HalcyneAPI").AddComponent<HalcyneAPI>();
        // Settings are assigned after the component is added, so they cannot be relied on while it
        // is being created.
        api.Settings = settings;
        return api;
    }
}
