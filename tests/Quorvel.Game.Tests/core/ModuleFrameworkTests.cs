/*
 * Checks how modules are registered and started in batches, and how initializers, match managers
 * and runners reach them. Recording modules and the locator's batch events write to one shared
 * list, so a test can compare the exact order across both. Most of the batch tests run the
 * register pass and then the initialize pass over a global initializer and an optional level one.
 * The remaining tests call a component's own entry point, or step one frame, and look at the
 * locator, the log or a counter.
 */
using Dunmarrow.Zorrel.Core;
using Quorvel.Engine;
using Quorvel.Framework;

namespace Quorvel.Tests.Core;

public sealed class ModuleFrameworkTests : IDisposable
{
    private readonly World _world = new();
    /// <summary>
    /// Shared by the event handlers and the modules made by Module, so its order is the order of
    /// execution.
    /// </summary>
    private readonly List<string> _calls = new();
    private readonly DependencyManager _dm;
    private readonly ZorrelModuleInitializer _global;

    public ModuleFrameworkTests()
    {
        // The locator is a singleton that outlives a single world, so any instance left over is
        // dropped before this test's own is created.
        DependencyManager.DisposeSingleton();
        _dm = _world.CreateGameObject("DependencyManager").AddComponent<DependencyManager>();
        _dm.OnModulesRegistered += () => _calls.Add("OnModulesRegistered");
        _dm.OnModulesInitialized += () => _calls.Add("OnModulesInitialized");
        _dm.OnGUISpawned += () => _calls.Add("OnGUISpawned");
        _global = _world.CreateGameObject("Initializer").AddComponent<ZorrelModuleInitializer>();
    }

    public void Dispose()
    {
        _world.Dispose();
        DependencyManager.DisposeSingleton();
    }

    [Fact]
    public void EveryModuleRegistersBeforeAnyStartsGlobalFirstThenLevelInSearchOrder()
    {
        _global.Register(Module("G1"));
        _global.Register(Module("G2"));
        var level = Level(out var parent);
        Module("L1", parent);
        // The module below this object must not appear in the expected calls, because its parent
        // is switched off before the passes run.
        var inactive = _world.CreateGameObject("off", parent.Transform);
        Module("Hidden", inactive);
        inactive.SetActive(false);
        var child = Module("L2", parent);
        // Nested under L2 rather than directly under the parent, which shows that the search goes
        // deeper than one level.
        Module("L3", child.GameObject);
        var listed = Module("Listed");
        var bare = _world.CreateGameObject("bare");
        // Listed modules come after those found under the parent. The bare transform carries no
        // module and is passed over without failing the pass.
        level.Transforms = new[] { listed.Transform, bare.Transform };

        using var log = Log.Capture();
        Assert.True(ZorrelModuleBatch.RegisterAll(_global, level, _dm));
        Assert.True(ZorrelModuleBatch.InitializeAll(_global, level, _dm));

        // The whole register block ends with its event before the first Spawned. The level count
        // of 4 below is L1, L2, L3 and Listed; Hidden and the bare object are left out.
        Assert.Equal(
            new[]
            {
                "G1.Register", "G2.Register", "L1.Register", "L2.Register", "L3.Register", "Listed.Register", "OnModulesRegistered",
                "G1.Spawned", "G2.Spawned", "L1.Spawned", "L2.Spawned", "L3.Spawned", "Listed.Spawned", "OnModulesInitialized",
            },
            _calls);
        Assert.Contains("[ZorrelModuleInitializer]: Registered 2 Modules", log.Lines);
        Assert.Contains("[LevelZorrelModuleInitializer]: Registered 4 Modules", log.Lines);
    }

    [Fact]
    public void ModuleBothRegisteredGloballyAndFoundInTheLevelRunsTwicePerPass()
    {
        var level = Level(out var parent);
        var shared = Module("Shared", parent);
        // The module now sits in the global list and under the level's parent. The passes do not
        // remove duplicates, so a module that must run once may be reachable by one route only.
        _global.Register(shared);

        ZorrelModuleBatch.RegisterAll(_global, level, _dm);
        ZorrelModuleBatch.InitializeAll(_global, level, _dm);

        Assert.Equal(2, _calls.Count(c => c == "Shared.Register"));
        Assert.Equal(2, _calls.Count(c => c == "Shared.Spawned"));
    }

    [Theory]
    [InlineData("register")]
    [InlineData("start")]
    public void FailingModuleIsLoggedByNameTheOthersStillRunAndThePassReportsFailure(string failingStep)
    {
        _global.Register(Module("Before"));
        var broken = Module("Broken");
        broken.Fails = failingStep;
        _global.Register(broken);
        _global.Register(Module("After"));

        using var log = Log.Capture();
        // A null level is accepted: the passes then cover just the global modules.
        var registered = ZorrelModuleBatch.RegisterAll(_global, null, _dm);
        var started = ZorrelModuleBatch.InitializeAll(_global, null, _dm);

        // Each pass reports its own outcome. With "register" the first result is false and the
        // second true, since the broken module throws only in the chosen step; with "start" it is
        // the other way round.
        Assert.Equal(failingStep != "register", registered);
        Assert.Equal(failingStep != "start", started);
        Assert.Contains("After." + (failingStep == "register" ? "Register" : "Spawned"), _calls);
        // The completion event is withheld from a pass in which a module failed, although the
        // module after it still ran.
        Assert.DoesNotContain(failingStep == "register" ? "OnModulesRegistered" : "OnModulesInitialized", _calls);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Line.StartsWith("[ZorrelModuleInitializer]: Module RecordingModule on Broken failed to " + failingStep, StringComparison.Ordinal));
    }

    [Fact]
    public void UserInterfaceBatchStartsOnlyTheNewModulesAndRaisesEachBatchEventOnce()
    {
        _global.Register(Module("Service"));
        ZorrelModuleBatch.RegisterAll(_global, null, _dm);
        ZorrelModuleBatch.InitializeAll(_global, null, _dm);
        // Forgets the first batch, so a second start of Service would show up in the comparison
        // below.
        _calls.Clear();

        Assert.True(ZorrelModuleBatch.SpawnGUI(_global, new IZorrelModule[] { Module("Hud"), Module("Panels") }, _dm));

        // Both modules register before either starts, and the batch closes with OnGUISpawned
        // alone; the two events of the ordinary passes are not raised again.
        Assert.Equal(new[] { "Hud.Register", "Panels.Register", "Hud.Spawned", "Panels.Spawned", "OnGUISpawned" }, _calls);
    }

    [Fact]
    public void InitializersAnnounceThemselvesToTheLocator()
    {
        LevelZorrelModuleInitializer? announced = null;
        _dm.OnLevelModuleInitializerSet += l => announced = l;
        using var log = Log.Capture();

        var global = _world.CreateGameObject("Another").AddComponent<ZorrelModuleInitializer>();
        var level = _world.CreateGameObject("Level").AddComponent<LevelZorrelModuleInitializer>();
        // Adding the level component is not enough for the locator to hear of it; the announcement
        // arrives with the next frame.
        Assert.Null(announced);
        _world.Frame(0.016f);

        Assert.Same(global, _dm.ZorrelModuleInitializer);
        Assert.Same(level, announced);
        Assert.Same(level, _dm.LevelZorrelModuleInitializer);
        // One global line is expected although the constructor also added a global initializer:
        // that happened before this capture began.
        Assert.Equal(new[] { "[ZorrelModuleInitializer]: Is Ready!", "[LevelZorrelModuleInitializer]: Is Ready!" }, log.Lines);
    }

    [Fact]
    public void ValidationNamesTheFirstListedTransformWithoutAModule()
    {
        var level = Level(out _);
        var good = Module("Good");
        // Two transforms lack a module, yet only Empty is reported: validation stops at the first
        // one. The second call, with a good list, logs the success line instead.
        level.Transforms = new[] { good.Transform, _world.CreateGameObject("Empty").Transform, _world.CreateGameObject("Second").Transform };
        using var log = Log.Capture();

        level.ValidateTransformsListener();
        level.Transforms = new[] { good.Transform };
        level.ValidateTransformsListener();

        Assert.Equal(new[] { "[LevelZorrelModuleInitializer]: Empty doesn't have IZorrelModule!", "[LevelZorrelModuleInitializer]: Listener Validated!" }, log.Lines);
    }

    [Fact]
    public void NetworkBehaviourFollowsLaterMatchManagersOnlyWhenItListens()
    {
        var listening = _world.CreateGameObject("a").AddComponent<MatchListener>();
        var deaf = _world.CreateGameObject("b").AddComponent<DeafListener>();

        listening.Spawned();
        deaf.Spawned();
        // Assigning null still notifies followers, so the test needs no real match manager to
        // count a call.
        _dm.MatchManager = null;

        Assert.Equal(1, listening.Calls);
        Assert.Equal(0, deaf.Calls);
    }

    [Fact]
    public void LevelSimulationModuleJoinsTheSessionsRunnerWhenItStarts()
    {
        var connection = _world.CreateGameObject("ConnectionManager").AddComponent<Quorvel.Connection.ConnectionManager>();
        // Read before the module starts, so the check compares against the runner the session
        // already had.
        var runner = connection.Runner!;
        var module = _world.CreateGameObject("camera").AddComponent<LevelSimulationModule>();

        module.Spawned();

        Assert.Same(runner, module.Runner);
        // Dispose resets only the locator, so this test clears the connection singleton it
        // created.
        Quorvel.Connection.ConnectionManager.DisposeSingleton();
    }

    [Fact]
    public void LevelSimulationModuleWithoutARunnerWarnsAndStaysOut()
    {
        var module = _world.CreateGameObject("camera").AddComponent<LevelSimulationModule>();
        using var log = Log.Capture();

        // No connection manager was created here, so there is no runner; the module logs one line
        // and leaves Runner null instead of throwing.
        module.Spawned();

        Assert.Null(module.Runner);
        Assert.Equal(new[] { "[SimulationLevelZorrelModule]: LevelSimulationModule found no runner to join" }, log.Lines);
    }

    /// <summary>
    /// Makes a level initializer whose search root is a fresh object, handed out so that tests can
    /// hang modules below it.
    /// </summary>
    private LevelZorrelModuleInitializer Level(out GameObject parent)
    {
        parent = _world.CreateGameObject("Modules");
        var level = _world.CreateGameObject("LevelInitializer").AddComponent<LevelZorrelModuleInitializer>();
        level.Parent = parent.Transform;
        return level;
    }

    /// <summary>
    /// The object's name becomes the prefix of its entries in the list. Without a parent the module
    /// stands at the root, where the level search does not find it unless it is listed.
    /// </summary>
    private RecordingModule Module(string name, GameObject? parent = null)
    {
        var module = _world.CreateGameObject(name, parent?.Transform).AddComponent<RecordingModule>();
        module.Calls = _calls;
        return module;
    }

    private RecordingModule Module(string name, RecordingModule parent) => Module(name, parent.GameObject);

    /// <summary>
    /// Writes its object's name and the step to the list, or throws in the step named by Fails.
    /// </summary>
    private sealed class RecordingModule : ZorrelModule
    {
        public List<string> Calls { get; set; } = new();

        /// <summary>
        /// "register" or "start" picks the step that throws; null lets both succeed.
        /// </summary>
        public string? Fails { get; set; }

        public override void RegisterToDependency()
        {
            // Throws before recording, so a failed step leaves no entry in the list.
            if (Fails == "register")
            {
                throw new InvalidOperationException("register broke");
            }

            Calls.Add(GameObject.Name + ".Register");
        }

        public override void Spawned()
        {
            if (Fails == "start")
            {
                throw new InvalidOperationException("start broke");
            }

            Calls.Add(GameObject.Name + ".Spawned");
        }
    }

    private sealed class LevelSimulationModule : SimulationLevelZorrelModule
    {
    }

    private class MatchListener : ZorrelNetworkBehaviour
    {
        public int Calls { get; private set; }

        public override void MatchManagerSet(Quorvel.Gameplay.Manager.IMatchManager? matchManager) => Calls++;
    }

    /// <summary>
    /// Inherits the counter but opts out of match manager news, so its count stays at 0.
    /// </summary>
    private sealed class DeafListener : MatchListener
    {
        public override bool ListenToMatchManager => false;
    }
}
