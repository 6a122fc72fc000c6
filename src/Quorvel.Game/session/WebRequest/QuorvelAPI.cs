using System.Net;
using System.Text;
using System.Text.Json;
using Quorvel.Engine;

namespace Quorvel.WebRequest;

/// <summary>
/// Client of the session web API: posts match reports ("SessionReport") and session updates ("Session") as
/// JSON. No flow of the game calls it. A request that cannot be made (no address configured, no answer in
/// time, no connection) counts as failed: it raises the failure event like an error status does, and is logged.
/// </summary>
public sealed class QuorvelAPI : Component
{
    public const string SESSION_REPORT_PATH = "SessionReport";
    public const string SESSION_PATH = "Session";

    /// <summary>Largest answer body read; a longer one fails the request.</summary>
    public const int MAX_RESPONSE_BYTES = 64 * 1024;

    /// <summary>Characters of a failure answer that go into the log.</summary>
    public const int MAX_LOGGED_BODY = 256;

    private static readonly Logger s_log = Log.For<QuorvelAPI>();
    private static Action? s_onSessionRequestFailed;

    private WebServiceSettings _settings = WebServiceSettings.FromEnvironment();

    public static event Action? OnMatchDataSucceed;

    public static event Action? OnMatchDataFailed;

    /// <summary>Kept for listeners; no request of this client raises it.</summary>
    public static event Action? OnSessionRequestFailed
    {
        add => s_onSessionRequestFailed += value;
        remove => s_onSessionRequestFailed -= value;
    }

    public static bool LoggedIn { get; set; }

    public static bool IsMaintenance { get; set; }

    public static bool InvalidVersion { get; set; }

    public WebServiceSettings Settings
    {
        get => _settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _settings = value;
        }
    }

    /// <summary>The configured base address of the web API with its closing "/", or null when none is usable.</summary>
    public string? REST_API => WebServiceSettings.ToBaseAddress(_settings.SessionApiAddress)?.AbsoluteUri;

    /// <summary>Starts the report on the frame loop and returns at once.</summary>
    public void PostMatchData(MatchData matchData)
    {
        ArgumentNullException.ThrowIfNull(matchData);
        RunOnFrameLoop(() => PostMatchDataAsync(matchData));
    }

    /// <summary>Starts the session update on the frame loop and returns at once.</summary>
    public void UpdateSession(Session session)
    {
        ArgumentNullException.ThrowIfNull(session);
        RunOnFrameLoop(() => UpdateSessionAsync(session));
    }

    /// <summary>Posts a match report; true when the API answered with a success status.</summary>
    public async Task<bool> PostMatchDataAsync(MatchData matchData)
    {
        ArgumentNullException.ThrowIfNull(matchData);
        var json = JsonSerializer.Serialize(matchData, WebRequestJsonContext.Default.MatchData);
        Log.Info("Posting Match Data...");
        var answer = await PostAsync(SESSION_REPORT_PATH, json);
        if (answer.Succeeded)
        {
            OnMatchDataSucceed?.Invoke();
            Log.Info("Post Match Data Succeed");
            return true;
        }

        OnMatchDataFailed?.Invoke();
        Log.Error("Post Match Data Failed: " + answer.StatusName + " " + Printable(answer.Body));
        return false;
    }

    /// <summary>Posts a session update; true on a success status. A failure raises the match-data failure event.</summary>
    public async Task<bool> UpdateSessionAsync(Session session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var json = JsonSerializer.Serialize(session, WebRequestJsonContext.Default.Session);
        var answer = await PostAsync(SESSION_PATH, json);
        if (answer.Succeeded)
        {
            return true;
        }

        OnMatchDataFailed?.Invoke();
        return false;
    }

    internal static void ClearStaticStateForTests()
    {
        OnMatchDataSucceed = null;
        OnMatchDataFailed = null;
        s_onSessionRequestFailed = null;
        LoggedIn = false;
        IsMaintenance = false;
        InvalidVersion = false;
    }

    private async Task<Answer> PostAsync(string path, string json)
    {
        var baseAddress = WebServiceSettings.ToBaseAddress(_settings.SessionApiAddress);
        if (baseAddress is null)
        {
            s_log.Error("no usable session web API address is configured (" + WebServiceSettings.SESSION_API_ADDRESS_VARIABLE + ")");
            return Answer.NotSent("NoAddress");
        }

        using var client = new HttpClient { Timeout = _settings.Timeout, MaxResponseContentBufferSize = MAX_RESPONSE_BYTES };
        try
        {
            using var content = new StringContent(json, Encoding.UTF8, "application/json");
            using var response = await client.PostAsync(new Uri(baseAddress, path), content);
            var body = await response.Content.ReadAsStringAsync();
            return new Answer(response.IsSuccessStatusCode, response.StatusCode.ToString(), body);
        }
        catch (TaskCanceledException)
        {
            s_log.Error("no answer from " + baseAddress.Authority + " within " + _settings.Timeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
            return Answer.NotSent(nameof(HttpStatusCode.RequestTimeout));
        }
        catch (HttpRequestException e)
        {
            s_log.Error("request to " + baseAddress.Authority + " failed: " + e.Message);
            return Answer.NotSent("NoConnection");
        }
    }

    private void RunOnFrameLoop(Func<Task> work)
    {
        World.Tasks.Run(async () =>
        {
            try
            {
                await work();
            }
            catch (Exception e)
            {
                s_log.Exception(e, "web request");
            }
        });
    }

    // The body comes from a remote server: keep the log line short and on one line.
    private static string Printable(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var shown = text.Length <= MAX_LOGGED_BODY ? text : text[..MAX_LOGGED_BODY] + "...";
        var builder = new StringBuilder(shown.Length);
        foreach (var c in shown)
        {
            builder.Append(char.IsControl(c) ? ' ' : c);
        }

        return builder.ToString();
    }

    private readonly record struct Answer(bool Succeeded, string StatusName, string Body)
    {
        public static Answer NotSent(string reason) => new(false, reason, string.Empty);
    }
}
