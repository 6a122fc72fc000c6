/*
 * Answers match questions from properties the test sets, and turns respawn and despawn requests
 * into lines of text instead of acting on them. ChangeStatus is the one path that raises an event;
 * the other events discard their subscribers, and assigning GameStatus directly is silent. Derived
 * fakes can override the virtual methods to answer or record differently.
 */
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Tests.Fixtures;

/// <summary>A match manager without a network object: a status, a winner, countdowns and a respawn delay the test sets, and a log of the requests it got.</summary>
internal class FakeMatchManager : IMatchManager
{
    public event Action<GameStatus>? OnGameStatusUpdated;

    public event Action<GameStatus>? OnGameStatusServer
    {
        add { }
        remove { }
    }

    public event Action<PlayerRef>? OnPlayerJoinedSession
    {
        add { }
        remove { }
    }

    public event Action<PlayerRef>? OnPlayerLeftSession
    {
        add { }
        remove { }
    }

    public NetworkObject? NetworkObject => null;

    public GameStatus GameStatus { get; set; }

    public Team WinningTeam { get; set; }

    public TickTimer PreparationTimer { get; set; } = TickTimer.None;

    public TickTimer HourTimer => TickTimer.None;

    public int MaxPlayers => 0;

    public int ElapsedRunnerTime => 0;

    public int ElapsedRunnerTimeSeconds => 0;

    public int CurrentHour => 0;

    public float DespawnedDuration { get; set; } = 1f;

    /// <summary>What the class check answers.</summary>
    public SpawnFailReason SpawnFail { get; set; }

    /// <summary>
    /// Kept in call order; the "rpc " prefix tells RPC_MainRespawn from a direct MainRespawn.
    /// </summary>
    public List<string> Requests { get; } = new();

    /// <summary>Sets the status and tells the listeners, as the change callback would.</summary>
    public void ChangeStatus(GameStatus status)
    {
        // Stored before the event is raised, so a listener that reads GameStatus back sees the new
        // value. Repeating the current status still notifies.
        GameStatus = status;
        OnGameStatusUpdated?.Invoke(status);
    }

    public virtual float GetDespawnedDuration(Team team) => DespawnedDuration;

    /// <summary>
    /// Result and reason come from the same property, so they can't disagree: None gives true, any
    /// other reason gives false. The player plays no part.
    /// </summary>
    public virtual bool IsClassSpawnable(PlayerRef player, out SpawnFailReason spawnFail)
    {
        spawnFail = SpawnFail;
        return SpawnFail == SpawnFailReason.None;
    }

    public int RemainingMatchTime { get; set; }

    public int GetRemainingMatchTime() => RemainingMatchTime;

    public void Initialized()
    {
    }

    public void StartGame()
    {
    }

    public void MainRespawn(PlayerRef player) => Requests.Add("main respawn " + player);

    public virtual void RPC_MainRespawn(PlayerRef player, RpcInfo info = default) => Requests.Add("rpc main respawn " + player);

    public virtual void RPC_Despawn(PlayerRef player, RpcInfo info = default) => Requests.Add("rpc despawn " + player);

    public void PlayerJoined(PlayerRef player)
    {
    }

    public void PlayerLeft(PlayerRef player)
    {
    }
}
