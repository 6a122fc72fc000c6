using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The two-team flag match. Until its match rules arrive it does what the launcher relies on: when the map
/// is up it takes its level services, records the start tick and says it is ready; starting the game opens
/// the preparation phase.
/// </summary>
public partial class Standard : MatchManager
{
    private static readonly Logger s_log = Log.For<Standard>();

    private IFlagManager? _flagManager;
    private ISpawnPropertyManager? _spawnPropertyManager;
    private ILevelConfigManager? _levelConfigManager;
    private IResourceManager? _resourceManager;

    public event Action? OnSpawned;

    public bool IsInitialized { get; private set; }

    public IFlagManager? FlagManager => _flagManager;

    public ISpawnPropertyManager? SpawnPropertyManager => _spawnPropertyManager;

    public ILevelConfigManager? LevelConfigManager => _levelConfigManager;

    public IResourceManager? ResourceManager => _resourceManager;

    /// <summary>The side of the first player (editor data).</summary>
    public Team DefaultStartingTeam { get; set; } = Team.Northern;

    public override void Initialized()
    {
        s_log.Info("Initialized");
        var dependencies = DependencyManager.Instance;
        _flagManager = dependencies?.FlagManager;
        _spawnPropertyManager = dependencies?.SpawnPropertyManager;
        _levelConfigManager = dependencies?.LevelConfigManager;
        _resourceManager = dependencies?.ResourceManager;
        RecordRunnerStart();
        IsInitialized = true;
        base.Initialized();
        OnSpawned?.Invoke();
    }

    /// <summary>The team a new player joins: the first goes North, then whichever side is smaller, South on a tie.</summary>
    public Team GetBalancedTeam()
    {
        var northern = 0;
        var southern = 0;
        if (Runner?.GetComponent<IPlayerManager>() is { } players)
        {
            foreach (var entry in players.RoomPlayers)
            {
                northern += entry.Value.Team == Team.Northern ? 1 : 0;
                southern += entry.Value.Team == Team.Southern ? 1 : 0;
            }
        }

        return northern + southern > 0 && northern >= southern ? GameRules.GetOpposingTeam(DefaultStartingTeam) : DefaultStartingTeam;
    }

    protected override void OnPlayerBeforeSpawned(NetworkRunner runner, NetworkObject obj)
    {
        if (obj.GetBehaviour<IRoomPlayer>() is { } roomPlayer)
        {
            roomPlayer.SetTeam(GetBalancedTeam());
        }
    }

    public override void StartGame() => SetGameStatus(GameStatus.Preparation);
}
