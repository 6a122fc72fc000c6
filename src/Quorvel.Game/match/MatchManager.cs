using System.Globalization;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Base of every game mode's match manager: a network object owned by the state authority, spawned by the
/// launcher before the map scene loads and told when the map is up. This base holds the match status and
/// the tick the mode was initialised at, and announces itself on every peer when it spawns.
/// </summary>
public abstract partial class MatchManager : NetworkBehaviour, IMatchManager
{
    public event Action<GameStatus>? OnGameStatusServer;

    /// <summary>The manager's network object.</summary>
    public NetworkObject? NetworkObject => Object;

    public GameStatus GameStatus => _gameStatus;

    /// <summary>Ticks since the mode was initialised on the state authority.</summary>
    public int ElapsedRunnerTime => Runner is { } runner ? runner.Tick - _runnerStartTime : 0;

    [Networked]
    private partial GameStatus _gameStatus { get; set; }

    [Networked]
    private partial int _runnerStartTime { get; set; }

    public virtual void Initialized()
    {
    }

    public abstract void StartGame();

    public virtual float GetDespawnedDuration(Team team) => 1f;

    /// <summary>Spawns the player's character at the team's main spawn; the base has no characters to spawn.</summary>
    public virtual void MainRespawn(PlayerRef player)
    {
    }

    public override void Spawned()
    {
        Runner?.GameObject.GetComponent<RunnerMatchManagerProvider>()?.SetMatchManager(this);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[MatchManager({0})]: Spawned at {1} IsValid: {2}", GameObject.Name, Runner?.Tick ?? 0, Object is { IsValid: true }));
        DependencyManager.Register(this, static (d, m) => d.MatchManager = m);
    }

    /// <summary>Writes the status on the state authority and tells this machine's listeners.</summary>
    protected void SetGameStatus(GameStatus status)
    {
        _gameStatus = status;
        OnGameStatusServer?.Invoke(status);
    }

    /// <summary>Remembers the current tick as the mode's start (state authority).</summary>
    protected void RecordRunnerStart()
    {
        if (HasStateAuthority && Runner is { } runner)
        {
            _runnerStartTime = runner.Tick;
        }
    }

    /// <summary>Writes the status directly, without the server-side event (practice and tutorial).</summary>
    protected void WriteGameStatus(GameStatus status) => _gameStatus = status;

    protected override void OnDestroy() => Log.Info("[MatchManager]: Destroyed");
}
