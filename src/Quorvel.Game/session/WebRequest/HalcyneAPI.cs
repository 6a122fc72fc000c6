using Quorvel.Engine;
using Quorvel.WebRequest;

/// <summary>
/// Client of the matchmaking server: its base address, request time-out and API key come from the deployment's
/// configuration (<see cref="WebServiceSettings"/>). Survives scene loads; no flow of the game creates it.
/// </summary>
public sealed class HalcyneAPI : Component
{
    /// <summary>Seconds a request to the matchmaking server may take.</summary>
    public const int API_TIMEOUT = WebServiceSettings.DEFAULT_TIMEOUT_SECONDS;

    /// <summary>Request header that carries the API key.</summary>
    public const string API_KEY_HEADER = "X-Api-Key";

    private static readonly Logger s_log = Log.For<HalcyneAPI>();

    private WebServiceSettings _settings = WebServiceSettings.FromEnvironment();

    public static HalcyneAPI? Instance { get; private set; }

    public WebServiceSettings Settings
    {
        get => _settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _settings = value;
        }
    }

    /// <summary>The configured base address of the matchmaking server with its closing "/", or null.</summary>
    public string? SERVER_URL => WebServiceSettings.ToBaseAddress(_settings.MatchmakingServerAddress)?.AbsoluteUri;

    /// <summary>Whether an API key is configured (the key itself is not readable here).</summary>
    public bool HasApiKey => _settings.HasMatchmakingApiKey;

    /// <summary>
    /// A web client for the matchmaking server: its base address, the configured time-out and, when one is set,
    /// the API key header. The key is attached only when it cannot be read on the way (https, or this machine).
    /// Null when no usable address is configured. The caller disposes the client.
    /// </summary>
    public HttpClient? CreateHttpClient()
    {
        var baseAddress = WebServiceSettings.ToBaseAddress(_settings.MatchmakingServerAddress);
        if (baseAddress is null)
        {
            s_log.Error("no usable matchmaking server address is configured (" + WebServiceSettings.MATCHMAKING_SERVER_VARIABLE + ")");
            return null;
        }

        var client = new HttpClient { BaseAddress = baseAddress, Timeout = _settings.Timeout };
        if (_settings.HasMatchmakingApiKey)
        {
            if (WebServiceSettings.IsSafeForSecrets(baseAddress))
            {
                client.DefaultRequestHeaders.Add(API_KEY_HEADER, _settings.MatchmakingApiKey);
            }
            else
            {
                s_log.Warning("the API key is not sent to " + baseAddress.Authority + ": the address is not https");
            }
        }

        return client;
    }

    /// <summary>Waits one frame on the frame loop and ends; the matchmaking server is not asked anything yet.</summary>
    public Task RequestMatchmakingServer() => World.Tasks.Run(() => World.Tasks.NextFrame());

    protected override void Awake()
    {
        if (Instance is null || !Instance.IsAlive || ReferenceEquals(Instance, this))
        {
            Instance = this;
        }
        else
        {
            Destroy();
        }

        World.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}
