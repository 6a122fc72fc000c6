using System.Globalization;
using Quorvel.Development;
using Quorvel.Engine;
using Quorvel.Net;

/// <summary>
/// The prototype level manager: the last one that woke is <see cref="Static"/>; the runner's callbacks go to
/// its virtual hooks (which do nothing here), and a shutdown first writes the development report.
/// </summary>
public class LevelManager : Component, INetworkRunnerCallbacks
{
    /// <summary>The last level manager that woke (not cleared when it goes).</summary>
    public static LevelManager? Static { get; private set; }

    public float DespawnedDuration { get; set; }

    public int MaxPlayers { get; set; }

    public void OnShutdown(NetworkRunner runner, ShutdownReason shutdownReason)
    {
        Report.WritePerformanceReport();
        OnShutdown(shutdownReason);
    }

    public void OnPlayerJoined(NetworkRunner runner, PlayerRef player) => OnPlayerJoined(player);

    public void OnPlayerLeft(NetworkRunner runner, PlayerRef player) => OnPlayerLeft(player);

    public void OnDisconnectedFromServer(NetworkRunner runner, NetDisconnectReason reason) => OnDisconnectedFromServer();

    public void OnConnectFailed(NetworkRunner runner, NetAddress remoteAddress, NetConnectFailedReason reason) => OnConnectFailed(remoteAddress, reason);

    /// <summary>Logs the room player's reference: whether it names a player, and its id.</summary>
    public virtual void SpawnPlayerData(PlayerRef player) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[RoomPlayer Spawned] IsValid: {0} Id: {1}", player.RawEncoded > 0 ? "True" : "False", player.PlayerId));

    public virtual void OnBeforeSpawned(NetworkRunner runner, NetworkObject obj)
    {
    }

    protected virtual void OnAwake()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnPlayerJoined(PlayerRef player)
    {
    }

    protected virtual void OnPlayerLeft(PlayerRef player)
    {
    }

    protected virtual void OnShutdown(ShutdownReason reason)
    {
    }

    protected virtual void OnConnectFailed(NetAddress remoteAddress, NetConnectFailedReason reason)
    {
    }

    protected virtual void OnDisconnectedFromServer()
    {
    }

    protected override void Awake()
    {
        Static = this;
        OnAwake();
    }

    protected override void Start() => OnStart();
}
