using Dunmarrow.Pubsub;
using Dunmarrow.SimulationTimer;
using Quorvel.Connection;
using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.Data;
using Quorvel.Tests.Fixtures;
using Quorvel.Tests.MatchRules;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Prespawn;

/// <summary>
/// The pre-spawn screen as a match scene makes it, over the real standard mode in a single-machine session:
/// the shipped classes, items, tools and skills, the service locator with the session's runner, the local
/// data with its setter that sends the chosen class, and the screen built by its layout, registered and
/// started. The session's own player has joined (on the team the mode gave it) before the screen starts.
/// </summary>
internal sealed class PrespawnFixture : IDisposable
{
    private readonly TestContent _content = new();
    private bool _disposed;

    /// <param name="classes">Class definitions to use instead of the shipped ones.</param>
    public PrespawnFixture(bool startScreen = true, string? classes = null)
    {
        foreach (var key in CharacterRig.Keys)
        {
            _content.CopyShipped(key);
        }

        if (classes is not null)
        {
            _content.Write("PlayerClassDataContainer", classes);
        }

        new ItemManager().InvokeInitialize();
        new ToolManager().InvokeInitialize();
        new ArmorManager().InvokeInitialize();
        new BuffManager().InvokeInitialize();
        new SkillSystem().InvokeInitialize();
        new PlayerClassDataManager().InvokeInitialize();
        new PlayerLevelManager().InvokeInitialize();
        _content.Loader.CompletePendingLoads();

        DependencyManager.DisposeSingleton();
        SignalManager.Initialize();
        Match = new MatchWorld();
        SimulationClock.Use(Match.World.Time);
        World.Input.Backend = Input;
        new UIBuilder(World).EventSystem();
        World.CreateGameObject("EventSystemDebug").AddComponent<EventSystemDebug>();
        Locator = World.CreateGameObject("DependencyManager").AddComponent<DependencyManager>();
        Locator.ConnectionManager = new RunnerConnection(Match.Runner);
        Rig = new StandardRig(Match, requiredPlayers: 99);
        Locator.SpawnPropertyManager = Rig.Spawns;
        Locator.FlagManager = Rig.FlagManager;
        Locator.LevelConfigManager = Rig.Config;
        Locator.MatchManager = Rig.Standard;
        Rig.Initialize();

        LocalData = World.CreateGameObject("LocalData").AddComponent<LocalDataManager>();
        World.CreateGameObject("LocalDataSetter").AddComponent<LocalDataSetter>().Attach(Match.Local, LocalData);
        if (startScreen)
        {
            StartScreen();
        }
    }

    public MatchWorld Match { get; }

    public VirtualInputBackend Input { get; } = new();

    public World World => Match.World;

    public StandardRig Rig { get; }

    public DependencyManager Locator { get; }

    public LocalDataManager LocalData { get; }

    public GUIPrespawned? Screen { get; private set; }

    public GUIPrespawnedPlayerConfig Config => Screen!.PlayerConfig!;

    public PlayerRef Local => Match.Runner.LocalPlayer;

    public RoomPlayer LocalRoomPlayer => (RoomPlayer)Match.Players.GetRoomPlayer(Local);

    public GUIPrespawned StartScreen()
    {
        Screen = PrespawnLayout.Build(World.CreateGameObject("GUIPrespawned"));
        Screen.RegisterToDependency();
        Screen.Spawned();
        Screen.EnableCanvas(true);
        Match.Tick();
        return Screen;
    }

    /// <summary>The class card showing <paramref name="classId"/>.</summary>
    public UIListingClass Card(int classId) => Config.ListingClasses.First(c => c.PlayerClassData?.Id == classId);

    /// <summary>Ends the local character as a death does, which starts the respawn wait.</summary>
    public void EndLocalCharacter()
    {
        Rig.Standard.RPC_Despawn(Local);
        Match.Tick();
    }

    public string SpawnLabel => Config.TextButtonSpawn!.Text;

    public string Warning => Config.TextWarning!.Text;

    public bool HasCharacter(PlayerRef player) => Match.Players.IsPlayerCharacterExist(player);

    /// <summary>Ends the session and puts the run's services back; a second call does nothing.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Match.Dispose();
        DependencyManager.DisposeSingleton();
        LocalDataManager.DisposeSingleton();
        SignalManager.Dispose();
        SimulationClock.Use(static () => 0f);
        ItemManager.DisposeSingleton();
        ToolManager.DisposeSingleton();
        ArmorManager.DisposeSingleton();
        BuffManager.DisposeSingleton();
        SkillSystem.DisposeSingleton();
        PlayerClassDataManager.DisposeSingleton();
        PlayerLevelManager.DisposeSingleton();
        _content.Dispose();
    }
}
