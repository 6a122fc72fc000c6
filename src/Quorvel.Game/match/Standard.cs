using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Framework;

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
        OnSpawned?.Invoke();
    }

    public override void StartGame() => SetGameStatus(GameStatus.Preparation);
}
