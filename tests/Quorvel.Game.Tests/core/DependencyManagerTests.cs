/*
 * Tests DependencyManager, a component that other parts use to publish and find shared managers by
 * role. Some roles raise an event when set, some only store a value, and some read through to a
 * subsystem's own singleton. The theory over EventSlots sends each role name to Slot, which
 * returns delegates for setting, reading and listening, so one test body fits roles of different
 * types. The locator also has a static Instance and a static OnAwake event, and both are reset
 * around each test. The fakes at the end do nothing and serve only as values to store.
 */
using Dunmarrow.Zorrel.Core;
using Quorvel.Connection;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Gameplay.Manager;
using Quorvel.UI;

namespace Quorvel.Tests.Core;

public sealed class DependencyManagerTests : IDisposable
{
    private readonly World _world = new();
    private readonly DependencyManager _dm;

    public DependencyManagerTests()
    {
        // Both resets must come before the component is added. With an old Instance in place, _dm
        // would count as a second locator and remove itself, as a later test shows.
        DependencyManager.DisposeSingleton();
        DependencyManager.Dispose();
        _dm = _world.CreateGameObject("DependencyManager").AddComponent<DependencyManager>();
    }

    public void Dispose()
    {
        // The world goes first, taking its locator with it, and then the static state is cleared
        // for the next test.
        _world.Dispose();
        DependencyManager.DisposeSingleton();
        DependencyManager.Dispose();
    }

    // Each role with a set-event: how to set it and how to listen to it.
    public static TheoryData<string> EventSlots => new()
    {
        "LobbyManager", "RespawnableChestManager", "MatchManager", "LevelZorrelModuleInitializer",
        "CameraController", "PlayerCamera", "ConnectionManager",
    };

    /// <summary>
    /// Each name here needs an arm in Slot, which throws for a name it does not know.
    /// </summary>
    [Theory]
    [MemberData(nameof(EventSlots))]
    public void EventSlotStoresFirstThenRaisesWithTheValueEachTimeAlsoForNull(string slot)
    {
        // Pairs the value passed to the handler with what the property reads at that very moment.
        var seen = new List<(object? Raised, object? StoredAtRaise)>();
        var (value, set, get, listen) = Slot(slot);
        // Reading the slot inside the handler checks the order. If the event came before the
        // store, the first entry would hold null in StoredAtRaise, because the slot starts empty.
        listen(_dm, v => seen.Add((v, get(_dm))));

        set(_dm, value);
        set(_dm, value);
        set(_dm, null);

        // Setting the same value twice raises twice, and clearing raises as well, so handlers must
        // accept repeats and null.
        Assert.Equal(3, seen.Count);
        Assert.Same(value, seen[0].Raised);
        Assert.Same(value, seen[0].StoredAtRaise);
        Assert.Same(value, seen[1].Raised);
        Assert.Null(seen[2].Raised);
        Assert.Null(get(_dm));
    }

    [Fact]
    public void PlainSlotsRaiseNothingAndKeepTheirOwnValues()
    {
        var raised = 0;
        // Two of the roles that do have events stand watch here, to show that filling a plain slot
        // does not set them off.
        _dm.OnMatchManagerSet += _ => raised++;
        _dm.OnConnectionManagerSet += _ => raised++;
        // Two separate objects of one type, so that a mix-up between the two world-space slots
        // would show in the identity checks.
        var gathering = new FakeWorldSpace();
        var interactable = new FakeWorldSpace();

        _dm.UIWorldSpaceGathering = gathering;
        _dm.UIWorldSpaceInteractable = interactable;
        _dm.HealthManager = new FakeHealth();

        Assert.Same(gathering, _dm.UIWorldSpaceGathering);
        Assert.Same(interactable, _dm.UIWorldSpaceInteractable);
        Assert.NotNull(_dm.HealthManager);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void RolesNobodyFillsReadAsEmpty()
    {
        Assert.Null(_dm.ObjectPooler);
        Assert.Null(_dm.PlayerScoringManager);
        Assert.Null(_dm.MinimapCamera);
    }

    [Fact]
    public void DataRolesPassThroughToThePublishedSubsystems()
    {
        var items = new ItemManager();
        var classes = new PlayerClassDataManager();
        // Clears any published ItemManager so that the slot can be seen empty first. The locator
        // reads the singleton at each access, so initializing the subsystem is enough to fill the
        // role without assigning it.
        ItemManager.DisposeSingleton();
        Assert.Null(_dm.ItemManager);

        ((ISubSystem)items).InvokeInitialize();
        ((ISubSystem)classes).InvokeInitialize();

        Assert.Same(items, _dm.ItemManager);
        Assert.Same(classes, _dm.PlayerClassDataManager);
        // The fixture's Dispose does not cover these two singletons, so the test takes them down
        // itself.
        ItemManager.DisposeSingleton();
        PlayerClassDataManager.DisposeSingleton();
    }

    [Fact]
    public void LateSubscriberIsNotCalledForTheValueAlreadyStored()
    {
        // The value is stored before anyone listens, and the event is not replayed. Code that may
        // subscribe late has to read the property as well.
        _dm.MatchManager = new FakeMatch();
        var raised = 0;

        _dm.OnMatchManagerSet += _ => raised++;

        Assert.Equal(0, raised);
    }

    [Fact]
    public void SecondLocatorRemovesItselfButStillAnnouncesItsAwake()
    {
        var awoken = new List<DependencyManager>();
        // The fixture's locator has already awoken by now, so only the second one can end up in
        // the list.
        DependencyManager.OnAwake += awoken.Add;

        var second = _world.CreateGameObject("second").AddComponent<DependencyManager>();

        // OnAwake is raised for the rejected locator too, so a handler may receive an object other
        // than Instance, one that is no longer alive afterwards.
        Assert.Equal(new[] { second }, awoken);
        Assert.Same(_dm, DependencyManager.Instance);
        Assert.False(second.GameObject.IsAlive);
    }

    [Fact]
    public void DisposeDropsTheAwakeSubscribers()
    {
        var awoken = 0;
        DependencyManager.OnAwake += _ => awoken++;
        // Both resets run, so the next locator wakes up with no earlier Instance and no
        // subscriber. A count of zero then means that the handler was dropped.
        DependencyManager.Dispose();
        DependencyManager.DisposeSingleton();

        _world.CreateGameObject("next").AddComponent<DependencyManager>();

        Assert.Equal(0, awoken);
    }

    [Fact]
    public void BatchEventsAreRaisedByTheirInvokeCalls()
    {
        var calls = new List<string>();
        _dm.OnModulesRegistered += () => calls.Add("registered");
        _dm.OnModulesInitialized += () => calls.Add("initialized");
        _dm.OnGUISpawned += () => calls.Add("gui");

        // Each call raises only its own event. The order in the list follows these calls, and the
        // locator adds no ordering of its own.
        _dm.InvokeModuleRegistered();
        _dm.InvokeModuleInitialized();
        _dm.InvokeGUISpawned();

        Assert.Equal(new[] { "registered", "initialized", "gui" }, calls);
    }

    [Fact]
    public void DestroyingTheLocatorClearsItsEventSubscribers()
    {
        var raised = 0;
        _dm.OnMatchManagerSet += _ => raised++;
        // No frame is run between this and the next assignment, so the subscribers have to be gone
        // as soon as Destroy returns.
        _dm.GameObject.Destroy();

        // The setter can still be called on the destroyed component; it just finds nobody to
        // notify.
        _dm.MatchManager = new FakeMatch();

        Assert.Equal(0, raised);
    }

    /// <summary>
    /// Maps a role name to a value and three delegates typed on object. The casts to nullable types
    /// let null pass, which the clearing step of the theory needs. The level initializer is a real
    /// component and must be added to a game object, so this method uses _world and can't be
    /// static.
    /// </summary>
    private (object Value, Action<DependencyManager, object?> Set, Func<DependencyManager, object?> Get, Action<DependencyManager, Action<object?>> Listen) Slot(string slot) => slot switch
    {
        "LobbyManager" => (new FakeLobby(), (d, v) => d.LobbyManager = (ILobbyManager?)v, d => d.LobbyManager, (d, h) => d.OnLobbyManagerSet += v => h(v)),
        "RespawnableChestManager" => (new FakeChests(), (d, v) => d.RespawnableChestManager = (IRespawnableChestManager?)v, d => d.RespawnableChestManager, (d, h) => d.OnRespawnableChestManagerSet += v => h(v)),
        "MatchManager" => (new FakeMatch(), (d, v) => d.MatchManager = (IMatchManager?)v, d => d.MatchManager, (d, h) => d.OnMatchManagerSet += v => h(v)),
        "LevelZorrelModuleInitializer" => (_world.CreateGameObject("level").AddComponent<LevelZorrelModuleInitializer>(), (d, v) => d.LevelZorrelModuleInitializer = (LevelZorrelModuleInitializer?)v, d => d.LevelZorrelModuleInitializer, (d, h) => d.OnLevelModuleInitializerSet += v => h(v)),
        "CameraController" => (new FakeCameraController(), (d, v) => d.CameraController = (ICameraController?)v, d => d.CameraController, (d, h) => d.OnCameraControllerSet += v => h(v)),
        "PlayerCamera" => (new FakePlayerCamera(), (d, v) => d.PlayerCamera = (IPlayerCamera?)v, d => d.PlayerCamera, (d, h) => d.OnPlayerCameraSet += v => h(v)),
        "ConnectionManager" => (new FakeConnection(), (d, v) => d.ConnectionManager = (IConnectionManager?)v, d => d.ConnectionManager, (d, h) => d.OnConnectionManagerSet += v => h(v)),
        _ => throw new ArgumentOutOfRangeException(nameof(slot)),
    };

    /// <summary>
    /// The events in these fakes have empty accessors: the interface is satisfied without a backing
    /// field, subscribers are discarded, and the compiler does not warn about an event that is
    /// never raised.
    /// </summary>
    private sealed class FakeLobby : ILobbyManager
    {
        public event Action<List<Quorvel.Net.Sessions.SessionInfo>>? OnSessionUpdated { add { } remove { } }

        public event Action? OnLobbyJoined { add { } remove { } }

        public void JoinSessionLobby()
        {
        }
    }

    private sealed class FakeChests : IRespawnableChestManager
    {
        public event Action? OnRefreshed { add { } remove { } }
    }

    private sealed class FakeCameraController : ICameraController
    {
        public Quorvel.Engine.Cameras.CameraBrain? CameraBrain => null;

        public Quorvel.Engine.Drawing.Camera2D? Camera => null;

        public void RegisterCamera(IVirtualCamera virtualCamera)
        {
        }

        public void UnregisterCamera(IVirtualCamera virtualCamera)
        {
        }

        public void SwitchCamera(IVirtualCamera newCamera)
        {
        }

        public void SetCamera(IVirtualCamera camera, System.Numerics.Vector2 position)
        {
        }

        public void SetCamera(IVirtualCamera camera)
        {
        }
    }

    private sealed class FakePlayerCamera : IPlayerCamera
    {
        public event Action<IPlayerCamera>? OnPlayerCameraSet
        {
            add { }
            remove { }
        }

        /// <summary>
        /// The interface promises a camera, but this fake gives null, so a test that reads it would
        /// get a null reference. The slot tests only compare identities.
        /// </summary>
        public Quorvel.Engine.Cameras.VirtualCamera Camera => null!;

        public Quorvel.Engine.Transform? Follow { get; set; }
    }

    private sealed class FakeWorldSpace : IUIWorldSpace
    {
        public void EnableText(System.Numerics.Vector2 worldSpacePosition, System.Text.StringBuilder text)
        {
        }
    }

    private sealed class FakeHealth : IHealthManager
    {
        public event Action<Quorvel.Gameplay.Character.ICharacterHealth, Quorvel.Net.PlayerRef>? OnDamageDealt
        {
            add { }
            remove { }
        }

        public void DamageDealt(Quorvel.Gameplay.Character.ICharacterHealth damageReceiver, Quorvel.Net.PlayerRef damageDealer)
        {
        }
    }

    /// <summary>
    /// Runner is null, so this fake stands for a connection manager without a running session and
    /// is only good for storing.
    /// </summary>
    private sealed class FakeConnection : IConnectionManager
    {
        public Quorvel.Net.NetworkRunner? Runner => null;

        public event Action? OnSceneLoaded { add { } remove { } }

        public event Action? OnSceneStarted { add { } remove { } }

        public event Action<Quorvel.Net.ShutdownReason>? OnRunnerShutdown { add { } remove { } }
    }

    /// <summary>
    /// The behaviour comes from the shared fixture, and this subclass only gives it a local name
    /// beside the other fakes.
    /// </summary>
    private sealed class FakeMatch : Quorvel.Tests.Fixtures.FakeMatchManager
    {
    }
}
