using System.Globalization;
using System.Text;
using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Net;
using Quorvel.Net.Sessions;

namespace Quorvel.Connection;

/// <summary>
/// Keeps a second runner (on an object named "Lobby") in the session list while the menu is open, so that
/// the list of open sessions streams in without a session being joined; holds the latest list and announces
/// each new one. It ends with the menu scene.
/// </summary>
public sealed class LobbyManager : Component, ILobbyManager, INetworkRunnerCallbacks
{
    public const string LOBBY_OBJECT_NAME = "Lobby";

    private static readonly Logger s_log = Log.For<LobbyManager>();

    private NetworkRunner? _runner;
    private List<SessionInfo> _activeSessions = new();

    public event Action? OnLobbyJoining;

    public event Action? OnLobbyJoined;

    public event Action? OnLobbyFailed;

    public event Action<List<SessionInfo>>? OnSessionUpdated;

    /// <summary>The last list the lobby runner received; empty before the first one, never missing.</summary>
    public IReadOnlyList<SessionInfo> ActiveSessions => _activeSessions;

    /// <summary>Where the lobby join stands; a panel built after the join began reads it instead of waiting for an event.</summary>
    public LobbyJoinState JoinState { get; private set; }

    /// <summary>The lobby runner; null until <see cref="JoinSessionLobby"/> runs.</summary>
    public NetworkRunner? Runner => _runner;

    /// <summary>Where the lobby runner lists sessions; null takes the runners' default directory.</summary>
    public INetworkSessionDirectory? SessionDirectory { get; set; }

    /// <summary>Empties <paramref name="listIn"/> and appends every listed session in order.</summary>
    public void GetActiveSessionsCopy(List<SessionInfo> listIn)
    {
        ArgumentNullException.ThrowIfNull(listIn);
        listIn.Clear();
        listIn.AddRange(_activeSessions);
    }

    public void PrintSessionList()
    {
        var text = new StringBuilder();
        text.Append(string.Format(CultureInfo.InvariantCulture, "[LobbyManager]: Active Sessions: ({0})", _activeSessions.Count));
        foreach (var session in _activeSessions)
        {
            text.Append('\n').Append(session.Name);
        }

        Log.Info(text.ToString());
    }

    /// <summary>Starts the lobby join and returns at once; the outcome arrives as <see cref="OnLobbyJoined"/> or <see cref="OnLobbyFailed"/>.</summary>
    public void JoinSessionLobby() => _ = JoinRoutine();

    void INetworkRunnerCallbacks.OnSessionListUpdated(NetworkRunner runner, List<SessionInfo> sessionList) => SessionListUpdated(sessionList);

    /// <summary>Takes the runner's new list (the list itself, no copy) and announces it.</summary>
    public void SessionListUpdated(List<SessionInfo> sessionList)
    {
        ArgumentNullException.ThrowIfNull(sessionList);
        s_log.Info(string.Format(CultureInfo.InvariantCulture, "OnSessionListUpdated: {0} Sessions", sessionList.Count));
        _activeSessions = sessionList;
        OnSessionUpdated?.Invoke(sessionList);
    }

    protected override void Start()
    {
        if (DependencyManager.Instance is { } dependencies)
        {
            dependencies.LobbyManager = this;
        }
    }

    protected override void OnDestroy()
    {
        if (_runner is { IsAlive: true } runner && runner.GameObject.IsAlive)
        {
            runner.RemoveCallbacks(this);
            runner.GameObject.Destroy();
        }
    }

    private async Task JoinRoutine()
    {
        JoinState = LobbyJoinState.Joining;
        OnLobbyJoining?.Invoke();
        s_log.Info("Joining Lobby...");
        var go = World.CreateGameObject(LOBBY_OBJECT_NAME);
        if (GameObject.Scene is { } scene && go.Scene != scene)
        {
            World.MoveGameObjectToScene(go, scene);
        }

        _runner = go.AddComponent<NetworkRunner>();
        _runner.AddCallbacks(this);
        StartGameResult result;
        try
        {
            result = await _runner.JoinSessionLobby(SessionDirectory);
        }
        catch (Exception e)
        {
            s_log.Error("Joining the lobby failed: " + e.Message);
            result = new StartGameResult { ShutdownReason = ShutdownReason.Error, ErrorMessage = e.Message };
        }

        if (result.Ok)
        {
            JoinState = LobbyJoinState.Joined;
            OnLobbyJoined?.Invoke();
        }
        else
        {
            JoinState = LobbyJoinState.Failed;
            OnLobbyFailed?.Invoke();
        }
    }
}
