using System.Net;

namespace Quorvel.WebRequest;

/// <summary>
/// Where the web services live and how to reach them. Deployment configuration, read from the environment:
/// nothing of it is built in, and the matchmaking server's API key stays unset unless the deployment gives one.
/// The key is never written to a log (<see cref="ToString"/> only says whether one is set).
/// </summary>
public sealed class WebServiceSettings
{
    public const string SESSION_API_ADDRESS_VARIABLE = "QUORVEL_SESSION_API";
    public const string MATCHMAKING_SERVER_VARIABLE = "QUORVEL_MATCHMAKING_SERVER";
    public const string MATCHMAKING_API_KEY_VARIABLE = "QUORVEL_MATCHMAKING_API_KEY";

    /// <summary>Seconds a web request may take before it counts as failed.</summary>
    public const int DEFAULT_TIMEOUT_SECONDS = 10;

    /// <summary>Base address of the session web API ("Session", "SessionReport" are relative to it); unset by default.</summary>
    public string? SessionApiAddress { get; init; }

    /// <summary>Base address of the matchmaking server; unset by default.</summary>
    public string? MatchmakingServerAddress { get; init; }

    /// <summary>The key the matchmaking server expects; unset by default.</summary>
    public string? MatchmakingApiKey { get; init; }

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(DEFAULT_TIMEOUT_SECONDS);

    public bool HasMatchmakingApiKey => !string.IsNullOrEmpty(MatchmakingApiKey);

    /// <summary>The settings the process environment gives.</summary>
    public static WebServiceSettings FromEnvironment() => new()
    {
        SessionApiAddress = Read(SESSION_API_ADDRESS_VARIABLE),
        MatchmakingServerAddress = Read(MATCHMAKING_SERVER_VARIABLE),
        MatchmakingApiKey = Read(MATCHMAKING_API_KEY_VARIABLE),
    };

    /// <summary>
    /// <paramref name="address"/> as a base address: an absolute http or https address, with a closing "/" so
    /// that relative paths go below it. Null for anything else.
    /// </summary>
    public static Uri? ToBaseAddress(string? address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            return null;
        }

        var text = address.Trim();
        if (!text.EndsWith('/'))
        {
            text += "/";
        }

        return Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
            ? uri
            : null;
    }

    /// <summary>
    /// Whether a secret may travel to <paramref name="address"/>: over https, or to this machine itself (a local
    /// test server). Plain http elsewhere would hand the key to anyone on the way.
    /// </summary>
    public static bool IsSafeForSecrets(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        return address.Scheme == Uri.UriSchemeHttps || address.IsLoopback
            || (IPAddress.TryParse(address.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));
    }

    public override string ToString() =>
        "session API: " + (SessionApiAddress ?? "(unset)")
        + ", matchmaking server: " + (MatchmakingServerAddress ?? "(unset)")
        + ", API key: " + (HasMatchmakingApiKey ? "(set)" : "(unset)")
        + ", time-out: " + Timeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";

    private static string? Read(string variable)
    {
        var value = System.Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }
}
