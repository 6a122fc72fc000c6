/*
 * Checks when components receive their callbacks and how deactivation, destruction and exceptions
 * affect them. Each test builds objects in its own World, advances it with Frame and mostly
 * compares a Recorder's journal, where the order of entries matters. Adding a component to an
 * active object runs Awake and OnEnable at once; Start waits for the first frame in which the
 * component is enabled.
 */
using Quorvel.Engine;

namespace Quorvel.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// Writes each callback to Journal under its Label, so that an entry shows which component it
    /// came from.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Journal { get; set; } = new();

        public string Label { get; set; } = "c";

        public Action<Recorder>? OnAwake { get; set; }

        public event Action? Pinged;

        /// <summary>
        /// Outside its declaring class an event can only be subscribed to or unsubscribed from, so
        /// the test needs this property to see whether handlers remain.
        /// </summary>
        public bool HasSubscribers => Pinged is not null;

        protected override void Awake()
        {
            Journal.Add(Label + ".Awake");
            OnAwake?.Invoke(this);
        }

        protected override void OnEnable() => Journal.Add(Label + ".OnEnable");

        protected override void Start() => Journal.Add(Label + ".Start");

        protected override void Update() => Journal.Add(Label + ".Update");

        protected override void LateUpdate() => Journal.Add(Label + ".LateUpdate");

        protected override void OnDisable() => Journal.Add(Label + ".OnDisable");

        protected override void OnDestroy() => Journal.Add(Label + ".OnDestroy");
    }

    private sealed class Other : Component
    {
    }

    [Fact]
    public void InstantiateWakesEverySiblingAfterTheWholeTemplateIsBuilt()
    {
        using var world = new World();
        var journal = new List<string>();
        Other? seenByAwake = null;
        world.Templates.Register("thing", go =>
        {
            // The recorder is added before Other on purpose: if it woke as soon as it was added,
            // its lookup would find null. The template is therefore built whole before any Awake
            // runs.
            go.AddComponent(new Recorder { Journal = journal, Label = "a", OnAwake = r => seenByAwake = r.GetComponent<Other>() });
            go.AddComponent<Other>();
        });

        var instance = world.Instantiate("thing", new System.Numerics.Vector2(3, 4), 90f);

        // No frame has run yet, so Start is missing.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);
        Assert.NotNull(seenByAwake);
        Assert.Equal(new System.Numerics.Vector2(3, 4), instance.Transform.Position);
        Assert.Equal(90f, instance.Transform.Rotation);
    }

    [Fact]
    public void StartRunsBeforeFirstUpdateAndOnlyOnce()
    {
        using var world = new World();
        var r = world.CreateGameObject("x").AddComponent<Recorder>();

        world.Frame(0.016f);
        world.Frame(0.016f);

        // AddComponent accounts for the first two entries and the first frame for the next three;
        // the second frame adds only the two updates.
        Assert.Equal(
            new[] { "c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate", "c.Update", "c.LateUpdate" },
            r.Journal);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndClearsEvents()
    {
        using var world = new World();
        var go = world.CreateGameObject("x");
        var r = go.AddComponent<Recorder>();
        // Gives the event a handler, so that HasSubscribers being false afterwards shows that
        // destruction cleared it.
        r.Pinged += () => { };
        var killer = world.CreateGameObject("killer").AddComponent(new DestroyOnUpdate(go));
        world.Frame(0.016f);

        Assert.False(go.IsAlive);
        Assert.False(r.IsAlive);
        Assert.False(r.HasSubscribers);
        Assert.True(killer.SawAliveAfterDestroyCall);
        // Destruction disables first: OnDisable is the last entry but one and OnDestroy the last.
        Assert.Equal("c.OnDestroy", r.Journal[^1]);
        Assert.Equal("c.OnDisable", r.Journal[^2]);
        Assert.DoesNotContain(go, world.Scenes.ActiveScene.RootObjects);
    }

    private sealed class DestroyOnUpdate : Component
    {
        private readonly GameObject _target;

        public DestroyOnUpdate(GameObject target) => _target = target;

        public bool SawAliveAfterDestroyCall { get; private set; }

        protected override void Update()
        {
            // Skips a target that is already gone, so a later frame would neither destroy it again
            // nor overwrite the recorded result.
            if (_target.IsAlive)
            {
                _target.Destroy();
                // Between the call and the end of the frame the target is both alive and marked as
                // destroying.
                SawAliveAfterDestroyCall = _target.IsAlive && _target.IsDestroying;
            }
        }
    }

    [Fact]
    public void DeactivatingParentDisablesChildrenAndReactivatingWakesLateAddedComponents()
    {
        using var world = new World();
        var parent = world.CreateGameObject("p");
        var child = world.CreateGameObject("c", parent.Transform);
        var r = child.AddComponent<Recorder>();
        parent.SetActive(false);
        // Added below an inactive parent, so not even Awake runs until the parent is active again.
        var late = child.AddComponent(new Recorder { Label = "late" });

        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(late.Journal);
        world.Frame(0.016f);
        Assert.DoesNotContain("c.Update", r.Journal);

        parent.SetActive(true);
        world.Frame(0.016f);

        // r was disabled before any frame ran, so its Start comes after the second OnEnable. Awake
        // is not repeated.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.OnDisable", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate" }, r.Journal);
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate" }, late.Journal);
    }

    [Fact]
    public void DisabledComponentGetsNoUpdateAndStartWaitsUntilEnabled()
    {
        using var world = new World();
        var go = world.CreateGameObject("x");
        var r = go.AddComponent<Recorder>();
        // Takes effect at once: OnDisable is recorded although Start has not run yet.
        r.Enabled = false;
        world.Frame(0.016f);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.OnDisable" }, r.Journal);

        r.Enabled = true;
        world.Frame(0.016f);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.OnDisable", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate" }, r.Journal);
    }

    [Fact]
    public void ThrowingCallbackIsLoggedAndOthersStillRun()
    {
        using var world = new World();
        using var capture = Log.Capture();
        world.CreateGameObject("bad").AddComponent<Throwing>();
        var ok = world.CreateGameObject("ok").AddComponent<Recorder>();

        // Must return normally: the exception from one component's Update is logged as an error
        // under its type name and does not stop the other's.
        world.Frame(0.016f);

        Assert.Contains("c.Update", ok.Journal);
        Assert.True(capture.Contains("[Throwing]: Update failed", LogLevel.Error));
    }

    private sealed class Throwing : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void ComponentDestroyRemovesOnlyThatComponent()
    {
        using var world = new World();
        var go = world.CreateGameObject("x");
        var r = go.AddComponent<Recorder>();
        go.AddComponent<Other>();

        // Called outside a frame, so the removal can be seen at once, without the wait for the end
        // of a frame.
        r.Destroy();

        Assert.True(go.IsAlive);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.NotNull(go.GetComponent<Other>());
        Assert.False(r.IsAlive);
    }
}
