/*
 * Checks three singleton bases through small private classes. SystemSingleton moves its object to
 * the scene that survives loads, SimpleSingleton stays in the scene that created it, and
 * PersistentSubSystem gets its instance through InvokeInitialize. For the two component bases the
 * first live instance wins and the object of a later one is removed. The instances are static and
 * outlive a test, so the constructor clears them before each one.
 */
using Quorvel.Engine;
using Quorvel.Gameplay.Manager;
using Quorvel.Util;

namespace Quorvel.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    private readonly World _world = new();

    public SingletonTests()
    {
        ServiceA.DisposeSingleton();
        ServiceB.DisposeSingleton();
        SceneService.Instance = null;
        SelfReadingSubSystem.DisposeSingleton();
        OtherSubSystem.DisposeSingleton();
    }

    public void Dispose()
    {
        _world.Dispose();
        ServiceA.DisposeSingleton();
        ServiceB.DisposeSingleton();
        SceneService.Instance = null;
    }

    [Fact]
    public void FirstSystemSingletonKeepsInstanceAndSurvivesLoadsWhileSecondRemovesItsObject()
    {
        // Both are assigned inside the lambda, where the compiler cannot prove it, hence the null!
        // start values.
        GameObject first = null!, second = null!;
        _world.Instantiating(() =>
        {
            first = _world.CreateGameObject("first");
            first.AddComponent<ServiceA>();
            second = _world.CreateGameObject("second");
            second.AddComponent<ServiceA>();
        });
        _world.Frame(0.016f);

        Assert.Same(first.GetComponent<ServiceA>(), ServiceA.Instance);
        Assert.Equal(_world.Scenes.DontDestroyOnLoadScene, first.Scene);
        Assert.True(first.IsAlive);
        Assert.False(second.IsAlive);
    }

    [Fact]
    public void ClosedTypesKeepSeparateInstances()
    {
        // A static member of a generic base exists once per closed type, so ServiceA and ServiceB
        // do not share one Instance.
        var a = _world.CreateGameObject("a").AddComponent<ServiceA>();
        var b = _world.CreateGameObject("b").AddComponent<ServiceB>();

        Assert.Same(a, ServiceA.Instance);
        Assert.Same(b, ServiceB.Instance);
    }

    [Fact]
    public void NewComponentBecomesInstanceOnceTheOldObjectIsDestroyed()
    {
        var old = _world.CreateGameObject("old").AddComponent<ServiceA>();
        // While the old object lived, the component added below would count as a duplicate and
        // lose its object.
        old.GameObject.Destroy();
        _world.Frame(0.016f);

        var replacement = _world.CreateGameObject("new").AddComponent<ServiceA>();

        Assert.Same(replacement, ServiceA.Instance);
        Assert.True(replacement.GameObject.IsAlive);
    }

    [Fact]
    public void DisposeSingletonDropsOnlyTheReference()
    {
        var service = _world.CreateGameObject("svc").AddComponent<ServiceA>();

        ServiceA.DisposeSingleton();
        // No frame ran before the reference was dropped, so the update count above zero proves
        // that the component still runs without being the instance.
        _world.Frame(0.016f);

        Assert.Null(ServiceA.Instance);
        Assert.True(service.GameObject.IsAlive);
        Assert.True(service.IsActiveAndEnabled);
        Assert.True(service.Updates > 0);
    }

    [Fact]
    public void SimpleSingletonStaysInItsSceneAndIsReplacedAfterTheSceneUnloads()
    {
        // The callback fills its scene when that is loaded, so each load creates a SceneService of
        // its own.
        _world.Scenes.Register(0, "one", s => _world.CreateGameObject("svc").AddComponent<SceneService>());
        _world.Scenes.Register(1, "two", s => _world.CreateGameObject("svc").AddComponent<SceneService>());

        _world.Scenes.LoadSceneAsync("one");
        // The load is asynchronous, so a frame is run before its result is examined.
        _world.Frame(0.016f);
        var first = SceneService.Instance;
        Assert.NotNull(first);
        Assert.Equal("one", first!.GameObject.Scene!.Name);

        var duplicate = _world.CreateGameObject("dup");
        duplicate.AddComponent<SceneService>();
        // Checked without running a frame: the duplicate's object must be gone as soon as the
        // component is added.
        Assert.False(duplicate.IsAlive);
        Assert.Same(first, SceneService.Instance);

        _world.Scenes.LoadSceneAsync("two");
        _world.Frame(0.016f);

        // Had the first service kept its claim after its scene was unloaded, the one from scene
        // "two" would have been removed as a duplicate.
        Assert.NotSame(first, SceneService.Instance);
        Assert.Equal("two", SceneService.Instance!.GameObject.Scene!.Name);
    }

    [Fact]
    public void SubSystemDoesNotSeeItselfDuringInitializeButSeesEarlierOnes()
    {
        // The order of the two InvokeInitialize calls is the point: the first subsystem is
        // complete, and so visible as an instance, before the second begins.
        var other = new OtherSubSystem();
        var self = new SelfReadingSubSystem();

        ((ISubSystem)other).InvokeInitialize();
        ((ISubSystem)self).InvokeInitialize();

        Assert.True(self.Initialized);
        // Null during Initialize but set afterwards means that Instance is assigned only once
        // Initialize has returned.
        Assert.Null(self.InstanceSeenDuringInitialize);
        Assert.Same(other, self.OtherSeenDuringInitialize);
        Assert.Same(self, SelfReadingSubSystem.Instance);
    }

    private sealed class ServiceA : SystemSingleton<ServiceA>
    {
        public int Updates { get; private set; }

        protected override void Update() => Updates++;
    }

    private sealed class ServiceB : SystemSingleton<ServiceB>
    {
    }

    private sealed class SceneService : SimpleSingleton<SceneService>
    {
    }

    private sealed class OtherSubSystem : PersistentSubSystem<OtherSubSystem>
    {
    }

    private sealed class SelfReadingSubSystem : PersistentSubSystem<SelfReadingSubSystem>
    {
        public bool Initialized { get; private set; }

        public SelfReadingSubSystem? InstanceSeenDuringInitialize { get; private set; }

        public OtherSubSystem? OtherSeenDuringInitialize { get; private set; }

        /// <summary>
        /// Records what the statics hold at this very moment, since Instance is already filled by
        /// the time the test can look.
        /// </summary>
        public override void Initialize()
        {
            Initialized = true;
            InstanceSeenDuringInitialize = Instance;
            OtherSeenDuringInitialize = OtherSubSystem.Instance;
        }
    }
}
