using Dunmarrow.Zorrel.Core;
using Quorvel.Connection;
using Quorvel.Engine;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Gameplay.Manager;
using Quorvel.UI;
using Quorvel.Util;

namespace Quorvel.Framework;

/// <summary>
/// The per-run service locator: one slot per service role, filled by the module that plays it, with
/// set-events for the roles that arrive late. Slots are never cleared when a scene unloads; the next
/// module of a role overwrites its slot. Main thread only.
/// </summary>
public sealed class DependencyManager : SystemSingleton<DependencyManager>
{
    private ILobbyManager? _lobbyManager;
    private ICameraShakeManager? _cameraShakeManager;
    private IResourceManager? _resourceManager;
    private IPostGameManager? _postGameManager;
    private ILocalDataSetter? _localDataSetter;
    private IObjectPooler? _objectPooler;
    private IKillFeedManager? _killFeedManager;
    private IPlayerScoringManager? _playerScoringManager;
    private IInputModifierManager? _inputModifierManager;
    private IPlayerInputProvider? _inputProvider;
    private IMinimapCamera? _minimapCamera;
    private IRespawnableChestManager? _respawnableChestManager;
    private IMatchManager? _matchManager;
    private LevelZorrelModuleInitializer? _levelZorrelModuleInitializer;
    private ZorrelModuleInitializer? _zorrelModuleInitializer;
    private TutorialDriver? _tutorialDriver;
    private PracticeDriver? _practiceDriver;
    private IFlagManager? _flagManager;
    private ISpawnPropertyManager? _spawnPropertyManager;
    private ILevelConfigManager? _levelConfigManager;
    private IDamageReceiverManager? _damageReceiverManager;
    private IHealthManager? _healthManager;
    private IMerchantManager? _merchantManager;
    private ICameraController? _cameraController;
    private IPlayerCamera? _playerCamera;
    private IPropertyManager? _propertyManager;
    private IProductionStationManager? _productionStationManager;
    private IBrokenInteractableManager? _brokenInteractableManager;
    private IDestroyableStorageManager? _destroyableStorageManager;
    private IStorageManager? _storageManager;
    private ILumberjackManager? _lumberjackManager;
    private IGUIInteractive? _gUIInteractive;
    private IGUIStatic? _gUIStatic;
    private IGUIPrespawned? _gUIPrespawned;
    private IGUIPostGame? _gUIPostGame;
    private IGUIMobileControls? _gUIMobileControls;
    private IUIWorldSpace? _uIWorldSpaceGathering;
    private IUIWorldSpace? _uIWorldSpaceInteractable;
    private IConnectionManager? _connectionManager;

    /// <summary>Raised whenever a locator wakes, also a duplicate that is about to remove itself.</summary>
    public static event Action<DependencyManager>? OnAwake;

    public event Action<ILobbyManager?>? OnLobbyManagerSet;

    public event Action? OnModulesRegistered;

    public event Action? OnModulesInitialized;

    public event Action<IMatchManager?>? OnMatchManagerSet;

    public event Action<IConnectionManager?>? OnConnectionManagerSet;

    public event Action<IPlayerCamera?>? OnPlayerCameraSet;

    public event Action<ICameraController?>? OnCameraControllerSet;

    public event Action<IRespawnableChestManager?>? OnRespawnableChestManagerSet;

    public event Action? OnGUISpawned;

    public event Action<LevelZorrelModuleInitializer?>? OnLevelModuleInitializerSet;

    public ILobbyManager? LobbyManager
    {
        get => _lobbyManager;
        set
        {
            _lobbyManager = value;
            OnLobbyManagerSet?.Invoke(value);
        }
    }

    public ICameraShakeManager? CameraShakeManager
    {
        get => _cameraShakeManager;
        set => _cameraShakeManager = value;
    }

    public IResourceManager? ResourceManager
    {
        get => _resourceManager;
        set => _resourceManager = value;
    }

    public IPostGameManager? PostGameManager
    {
        get => _postGameManager;
        set => _postGameManager = value;
    }

    public ILocalDataSetter? LocalDataSetter
    {
        get => _localDataSetter;
        set => _localDataSetter = value;
    }

    /// <summary>No module fills this role; it reads as empty in every run.</summary>
    public IObjectPooler? ObjectPooler
    {
        get => _objectPooler;
        set => _objectPooler = value;
    }

    public IKillFeedManager? KillFeedManager
    {
        get => _killFeedManager;
        set => _killFeedManager = value;
    }

    public IPlayerScoringManager? PlayerScoringManager
    {
        get => _playerScoringManager;
        set => _playerScoringManager = value;
    }

    public IInputModifierManager? InputModifierManager
    {
        get => _inputModifierManager;
        set => _inputModifierManager = value;
    }

    public IPlayerInputProvider? InputProvider
    {
        get => _inputProvider;
        set => _inputProvider = value;
    }

    public IMinimapCamera? MinimapCamera
    {
        get => _minimapCamera;
        set => _minimapCamera = value;
    }

    public IRespawnableChestManager? RespawnableChestManager
    {
        get => _respawnableChestManager;
        set
        {
            _respawnableChestManager = value;
            OnRespawnableChestManagerSet?.Invoke(value);
        }
    }

    public IMatchManager? MatchManager
    {
        get => _matchManager;
        set
        {
            _matchManager = value;
            OnMatchManagerSet?.Invoke(value);
        }
    }

    public LevelZorrelModuleInitializer? LevelZorrelModuleInitializer
    {
        get => _levelZorrelModuleInitializer;
        set
        {
            _levelZorrelModuleInitializer = value;
            OnLevelModuleInitializerSet?.Invoke(value);
        }
    }

    public ZorrelModuleInitializer? ZorrelModuleInitializer
    {
        get => _zorrelModuleInitializer;
        set => _zorrelModuleInitializer = value;
    }

    public TutorialDriver? TutorialDriver
    {
        get => _tutorialDriver;
        set => _tutorialDriver = value;
    }

    public PracticeDriver? PracticeDriver
    {
        get => _practiceDriver;
        set => _practiceDriver = value;
    }

    public IFlagManager? FlagManager
    {
        get => _flagManager;
        set => _flagManager = value;
    }

    public ISpawnPropertyManager? SpawnPropertyManager
    {
        get => _spawnPropertyManager;
        set => _spawnPropertyManager = value;
    }

    public ILevelConfigManager? LevelConfigManager
    {
        get => _levelConfigManager;
        set => _levelConfigManager = value;
    }

    public IDamageReceiverManager? DamageReceiverManager
    {
        get => _damageReceiverManager;
        set => _damageReceiverManager = value;
    }

    public IHealthManager? HealthManager
    {
        get => _healthManager;
        set => _healthManager = value;
    }

    public IMerchantManager? MerchantManager
    {
        get => _merchantManager;
        set => _merchantManager = value;
    }

    public ICameraController? CameraController
    {
        get => _cameraController;
        set
        {
            _cameraController = value;
            OnCameraControllerSet?.Invoke(value);
        }
    }

    public IPlayerCamera? PlayerCamera
    {
        get => _playerCamera;
        set
        {
            _playerCamera = value;
            OnPlayerCameraSet?.Invoke(value);
        }
    }

    public IPropertyManager? PropertyManager
    {
        get => _propertyManager;
        set => _propertyManager = value;
    }

    public IProductionStationManager? ProductionStationManager
    {
        get => _productionStationManager;
        set => _productionStationManager = value;
    }

    public IBrokenInteractableManager? BrokenInteractableManager
    {
        get => _brokenInteractableManager;
        set => _brokenInteractableManager = value;
    }

    public IDestroyableStorageManager? DestroyableStorageManager
    {
        get => _destroyableStorageManager;
        set => _destroyableStorageManager = value;
    }

    public IStorageManager? StorageManager
    {
        get => _storageManager;
        set => _storageManager = value;
    }

    public ILumberjackManager? LumberjackManager
    {
        get => _lumberjackManager;
        set => _lumberjackManager = value;
    }

    public IGUIInteractive? GUIInteractive
    {
        get => _gUIInteractive;
        set => _gUIInteractive = value;
    }

    public IGUIStatic? GUIStatic
    {
        get => _gUIStatic;
        set => _gUIStatic = value;
    }

    public IGUIPrespawned? GUIPrespawned
    {
        get => _gUIPrespawned;
        set => _gUIPrespawned = value;
    }

    public IGUIPostGame? GUIPostGame
    {
        get => _gUIPostGame;
        set => _gUIPostGame = value;
    }

    public IGUIMobileControls? GUIMobileControls
    {
        get => _gUIMobileControls;
        set => _gUIMobileControls = value;
    }

    public IUIWorldSpace? UIWorldSpaceGathering
    {
        get => _uIWorldSpaceGathering;
        set => _uIWorldSpaceGathering = value;
    }

    public IUIWorldSpace? UIWorldSpaceInteractable
    {
        get => _uIWorldSpaceInteractable;
        set => _uIWorldSpaceInteractable = value;
    }

    public IConnectionManager? ConnectionManager
    {
        get => _connectionManager;
        set
        {
            _connectionManager = value;
            OnConnectionManagerSet?.Invoke(value);
        }
    }

    // Read-only roles: the persistent data subsystems, typed by their contracts (null before start-up).
    public IItemManager? ItemManager => global::Quorvel.Gameplay.Manager.ItemManager.Instance;

    public IArmorManager? ArmorManager => global::Quorvel.Gameplay.Manager.ArmorManager.Instance;

    public IToolManager? ToolManager => global::Quorvel.Gameplay.Manager.ToolManager.Instance;

    public ISkillSystem? SkillSystem => global::Quorvel.Gameplay.Manager.SkillSystem.Instance;

    public ILootDropManager? LootDropManager => global::Quorvel.Gameplay.Manager.LootDropManager.Instance;

    public IBuffManager? BuffManager => global::Quorvel.Gameplay.Manager.BuffManager.Instance;

    public INPCMetadataManager? NPCMetadataManager => global::Quorvel.Gameplay.Manager.NPCMetadataManager.Instance;

    public IPlayerLevelManager? PlayerLevelManager => global::Quorvel.Gameplay.Manager.PlayerLevelManager.Instance;

    public IConsumableManager? ConsumableManager => global::Quorvel.Gameplay.Manager.ConsumableManager.Instance;

    public PlayerClassDataManager? PlayerClassDataManager => global::Quorvel.PlayerClassDataManager.Instance;

    /// <summary>Drops every <see cref="OnAwake"/> subscriber.</summary>
    public static void Dispose() => OnAwake = null;

    public void InvokeModuleRegistered() => OnModulesRegistered?.Invoke();

    public void InvokeModuleInitialized() => OnModulesInitialized?.Invoke();

    public void InvokeGUISpawned() => OnGUISpawned?.Invoke();

    protected override void Awake()
    {
        base.Awake();
        OnAwake?.Invoke(this);
    }
}
