using Dunmarrow.SimulationTimer;
using Quorvel.Util;

namespace Quorvel.WebRequest;

/// <summary>
/// Polls for a session while a request is running, every <see cref="REQUEST_SESSION_INTERVAL"/> seconds. The
/// menu launcher creates it; nothing starts it, and a poll asks no server yet.
/// </summary>
public sealed class MatchmakingService : SimpleSingleton<MatchmakingService>
{
    public const float HEALTH_VALID_DURATION = 5.0f;
    public const float REQUEST_SESSION_INTERVAL = 2.0f;

    private bool _isRequestingServer;
    // Never started: the server's health is not checked yet, so it never counts as unreachable.
    private readonly SimulationTimer _requestSessionHealthTimer = SimulationTimer.None;
    private SimulationTimer _requestSessionTimer;
    private SessionRequest? _sessionRequest;

    public bool IsRequestingServer => _isRequestingServer;

    /// <summary>The request being polled for; null before the first start.</summary>
    public SessionRequest? CurrentRequest => _sessionRequest;

    /// <summary>Whether the matchmaking server's last sign of life is too old. The health timer never starts, so: false.</summary>
    public bool IsServerNotReachable => _requestSessionHealthTimer.IsExpired();

    public void StartRequestSession(SessionRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _sessionRequest = request;
        _isRequestingServer = true;
        _requestSessionTimer = SimulationTimer.CreateFromSeconds(REQUEST_SESSION_INTERVAL);
    }

    public void StopRequestSession() => _isRequestingServer = false;

    /// <summary>Completes at once: there is no request to make yet.</summary>
    public Task RequestSession(SessionRequest? request) => Task.CompletedTask;

    protected override void Update()
    {
        if (_isRequestingServer)
        {
            ProcessSesionRequest();
        }
    }

    private void ProcessSesionRequest()
    {
        if (!_requestSessionTimer.IsExpired())
        {
            return;
        }

        _requestSessionTimer = SimulationTimer.CreateFromSeconds(REQUEST_SESSION_INTERVAL);
        _ = RequestSession(_sessionRequest);
    }
}
