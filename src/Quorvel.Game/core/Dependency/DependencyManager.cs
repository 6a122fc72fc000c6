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
    private IRespawnableChestManager? _respawnableChestManager;
    private IMatchManager? _matchManager;
    private LevelZorrelModuleInitializer? _levelZorrelModuleInitializer;
    private ICameraController? _cameraController;
    private IPlayerCamera? _playerCamera;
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
        set => SetAndRaise(ref _lobbyManager, value, OnLobbyManagerSet);
    }

    public ICameraShakeManager? CameraShakeManager { get; set; }

    public IResourceManager? ResourceManager { get; set; }

    public IPostGameManager? PostGameManager { get; set; }

    public ILocalDataSetter? LocalDataSetter { get; set; }

    /// <summary>No module fills this role; it reads as empty in every run.</summary>
    public IObjectPooler? ObjectPooler { get; set; }

    public IKillFeedManager? KillFeedManager { get; set; }

    public IPlayerScoringManager? PlayerScoringManager { get; set; }

    public IInputModifierManager? InputModifierManager { get; set; }

    public IPlayerInputProvider? InputProvider { get; set; }

    public IMinimapCamera? MinimapCamera { get; set; }

    public IRespawnableChestManager? RespawnableChestManager
    {
        get => _respawnableChestManager;
        set => SetAndRaise(ref _respawnableChestManager, value, OnRespawnableChestManagerSet);
    }

    public IMatchManager? MatchManager
    {
        get => _matchManager;
        set => SetAndRaise(ref _matchManager, value, OnMatchManagerSet);
    }

    public LevelZorrelModuleInitializer? LevelZorrelModuleInitializer
    {
        get => _levelZorrelModuleInitializer;
        set => SetAndRaise(ref _levelZorrelModuleInitializer, value, OnLevelModuleInitializerSet);
    }

    public ZorrelModuleInitializer? ZorrelModuleInitializer { get; set; }

    public TutorialDriver? TutorialDriver { get; set; }

    public PracticeDriver? PracticeDriver { get; set; }

    public IFlagManager? FlagManager { get; set; }

    public ISpawnPropertyManager? SpawnPropertyManager { get; set; }

    public ILevelConfigManager? LevelConfigManager { get; set; }

    public IDamageReceiverManager? DamageReceiverManager { get; set; }

    public IHealthManager? HealthManager { get; set; }

    public IMerchantManager? MerchantManager { get; set; }

    public ICameraController? CameraController
    {
        get => _cameraController;
        set => SetAndRaise(ref _cameraController, value, OnCameraControllerSet);
    }

    public IPlayerCamera? PlayerCamera
    {
        get => _playerCamera;
        set => SetAndRaise(ref _playerCamera, value, OnPlayerCameraSet);
    }

    public IPropertyManager? PropertyManager { get; set; }

    public IProductionStationManager? ProductionStationManager { get; set; }

    public IBrokenInteractableManager? BrokenInteractableManager { get; set; }

    public IDestroyableStorageManager? DestroyableStorageManager { get; set; }

    /// <summary>Where items dropped by players go on the ground; empty until the level's loot service fills it.</summary>
    public IGroundItemDrop? GroundItemDrop { get; set; }

    public IStorageManager? StorageManager { get; set; }

    public ILumberjackManager? LumberjackManager { get; set; }

    public IGUIInteractive? GUIInteractive { get; set; }

    public IGUIStatic? GUIStatic { get; set; }

    public IGUIPrespawned? GUIPrespawned { get; set; }

    public IGUIPostGame? GUIPostGame { get; set; }

    public IGUIMobileControls? GUIMobileControls { get; set; }

    public IUIWorldSpace? UIWorldSpaceGathering { get; set; }

    public IUIWorldSpace? UIWorldSpaceInteractable { get; set; }

    public IConnectionManager? ConnectionManager
    {
        get => _connectionManager;
        set => SetAndRaise(ref _connectionManager, value, OnConnectionManagerSet);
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

    /// <summary>
    /// Hands the current locator and <paramref name="module"/> to <paramref name="store"/> when there is a
    /// locator: the one road by which a module puts itself into its slots. Modules pass a static lambda, which
    /// the compiler keeps, so a registration allocates nothing.
    /// </summary>
    public static void Register<T>(T module, Action<DependencyManager, T> store)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(store);
        if (Instance is { } dependencies)
        {
            store(dependencies, module);
        }
    }

    /// <summary>Fills a slot whose arrival is announced, then announces it.</summary>
    private static void SetAndRaise<T>(ref T slot, T value, Action<T>? raised)
    {
        slot = value;
        raised?.Invoke(value);
    }
}
