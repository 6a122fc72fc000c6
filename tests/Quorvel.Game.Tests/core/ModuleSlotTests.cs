/*
 * Checks which locator properties a module fills when it registers, and how modules hear of each
 * other through the locator's events and the signal bus. The slot test is driven by a table of
 * type names and creates each component by reflection, then scans the locator for it. The other
 * tests wire up two or three components by hand, publish a signal or assign a property, and read
 * the effect. Locator, connection manager and signal bus are static state, so they are reset
 * around each test.
 */
using Dunmarrow.Pubsub;
using Dunmarrow.Zorrel.Core;
using Quorvel.Connection;
using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Signal;
using Quorvel.UI;

namespace Quorvel.Tests.Core;

/// <summary>The locator's wiring: which module fills which slot when it registers.</summary>
public sealed class ModuleSlotTests : IDisposable
{
    private readonly World _world = new();
    private readonly DependencyManager _dm;

    /// <summary>
    /// Old singletons go first, then the signal bus is set up, and the locator is added last, so
    /// each test starts with empty slots and no earlier subscribers.
    /// </summary>
    public ModuleSlotTests()
    {
        DependencyManager.DisposeSingleton();
        ConnectionManager.DisposeSingleton();
        SignalManager.Initialize();
        _dm = _world.CreateGameObject("DependencyManager").AddComponent<DependencyManager>();
    }

    public void Dispose()
    {
        _world.Dispose();
        DependencyManager.DisposeSingleton();
        ConnectionManager.DisposeSingleton();
        SignalManager.Dispose();
    }

    /// <summary>
    /// Pairs a type name with the properties that must hold it after registration.
    /// InteractableManager fills four at once; an empty array means that registering must leave the
    /// locator without a reference to the module.
    /// </summary>
    public static TheoryData<string, string[]> Modules => new()
    {
        { nameof(ResourceManager), new[] { "ResourceManager" } },
        { nameof(PostGameManager), new[] { "PostGameManager" } },
        { nameof(KillFeedManager), new[] { "KillFeedManager" } },
        { nameof(InputModifierManager), new[] { "InputModifierManager" } },
        { nameof(TutorialDriver), new[] { "TutorialDriver" } },
        { nameof(PracticeDriver), new[] { "PracticeDriver" } },
        { nameof(FlagManager), new[] { "FlagManager" } },
        { nameof(SpawnPropertyManager), new[] { "SpawnPropertyManager" } },
        { nameof(LevelConfigManager), new[] { "LevelConfigManager" } },
        { nameof(DamageReceiverManager), new[] { "DamageReceiverManager" } },
        { nameof(HealthManager), new[] { "HealthManager" } },
        { nameof(InteractableManager), new[] { "BrokenInteractableManager", "ProductionStationManager", "DestroyableStorageManager", "StorageManager" } },
        { nameof(MerchantManager), new[] { "MerchantManager" } },
        { nameof(LumberjackManager), new[] { "LumberjackManager" } },
        { nameof(GUIInteractive), new[] { "GUIInteractive" } },
        { nameof(GUIStatic), new[] { "GUIStatic" } },
        { nameof(GUIPrespawned), new[] { "GUIPrespawned" } },
        { nameof(GUIPostGame), new[] { "GUIPostGame" } },
        { nameof(GUIMobileControls), new[] { "GUIMobileControls" } },
        { nameof(UIWorldSpaceGathering), new[] { "UIWorldSpaceGathering" } },
        { nameof(UIWorldSpaceInteractable), new[] { "UIWorldSpaceInteractable" } },
        { nameof(LevelColliderManager), Array.Empty<string>() },
        { nameof(PlayerScoringManager), Array.Empty<string>() },
        { nameof(GUIPauseMenu), Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Modules))]
    public void RegisteringStoresTheModuleInItsSlotsAndNowhereElse(string module, string[] slots)
    {
        var component = Create(module);

        ((IZorrelModule)component).RegisterToDependency();

        // Compares by reference over the readable properties, so a module stored in a wrong slot
        // is caught as well as one not stored. Indexers are skipped because reading them needs
        // arguments.
        var filled = typeof(DependencyManager).GetProperties()
            .Where(p => p.CanRead && p.GetIndexParameters().Length == 0 && ReferenceEquals(p.GetValue(_dm), component))
            .Select(p => p.Name);
        // Reflection promises no property order, so both sides are sorted the same way before
        // comparing.
        Assert.Equal(slots.OrderBy(s => s, StringComparer.Ordinal), filled.OrderBy(s => s, StringComparer.Ordinal));
    }

    [Fact]
    public void TutorialDriverFollowsTheUserInterfaceSpawn()
    {
        var driver = _world.CreateGameObject("tutorial").AddComponent<CountingTutorialDriver>();

        // Registering alone must set up the subscription: Spawned is not called here.
        driver.RegisterToDependency();
        _dm.InvokeGUISpawned();

        Assert.Equal(1, driver.GuiSpawns);
    }

    [Fact]
    public void ConnectionManagerAnnouncesItselfWhenCreated()
    {
        IConnectionManager? announced = null;
        // Subscribed before the component is added, because the announcement is made during
        // creation, without a frame.
        _dm.OnConnectionManagerSet += c => announced = c;

        var manager = _world.CreateGameObject("cm").AddComponent<ConnectionManager>();

        Assert.Same(manager, announced);
        Assert.Same(manager, _dm.ConnectionManager);
    }

    [Fact]
    public void InputModifierConditionsAddUpAndEachChangeIsAnnounced()
    {
        var modifiers = _world.CreateGameObject("im").AddComponent<InputModifierManager>();
        var seen = new List<bool>();
        modifiers.OnImmoveableProcessed += seen.Add;

        // The event carries whether any condition is left, not whether the answer changed.
        // Inventory gives true, adding pause gives true again, removing inventory leaves pause and
        // so true, removing pause gives false, and setting two flags together gives one more true.
        modifiers.Add(ImmoveableCondition.UIInventory);
        modifiers.Process(ImmoveableCondition.UIPause, isAdding: true);
        modifiers.Remove(ImmoveableCondition.UIInventory);
        modifiers.Process(ImmoveableCondition.UIPause, isAdding: false);
        modifiers.SetImmoveable(ImmoveableCondition.UIChatting | ImmoveableCondition.UIPause);

        Assert.Equal(new[] { true, true, true, false, true }, seen);
        Assert.Equal(ImmoveableCondition.UIChatting | ImmoveableCondition.UIPause, modifiers.Conditions);
    }

    [Fact]
    public void PauseToggleShowsAndHidesTheMenuLockingMovementWhileShown()
    {
        var modifiers = _world.CreateGameObject("im").AddComponent<InputModifierManager>();
        // Puts the modifiers into the locator, which is how the menu can reach them to lock
        // movement.
        modifiers.RegisterToDependency();
        var menu = _world.CreateGameObject("pause").AddComponent<GUIPauseMenu>();
        menu.Spawned();
        var shown = new List<bool>();
        SignalManager.Subscribe<SignalPauseMenuShown>(this, s => shown.Add(s.IsShown));

        SignalManager.Publish(new PauseMenuToggleInputSignal());
        // Read between the two toggles, since the second one releases the lock.
        var lockedWhileShown = modifiers.IsImmoveable;
        SignalManager.Publish(new PauseMenuToggleInputSignal());

        Assert.Equal(new[] { true, false }, shown);
        Assert.True(lockedWhileShown);
        Assert.False(modifiers.IsImmoveable);
        Assert.False(menu.IsShown);
    }

    [Fact]
    public void TouchPauseButtonTogglesTheMenuAndThePrespawnScreenStopsTakingInputWhileItIsShown()
    {
        var menu = _world.CreateGameObject("pause").AddComponent<GUIPauseMenu>();
        menu.Spawned();
        var prespawned = _world.CreateGameObject("prespawned").AddComponent<GUIPrespawned>();
        prespawned.Spawned();
        var touch = _world.CreateGameObject("touch").AddComponent<GUIMobileControls>();
        var interactable = new List<bool>();

        // The touch button goes through the same menu as the key: the first press shows it and
        // blocks the prespawn screen, the second hides it and gives input back.
        touch.TogglePauseMenu();
        interactable.Add(prespawned.IsInteractable);
        touch.TogglePauseMenu();
        interactable.Add(prespawned.IsInteractable);

        Assert.Equal(new[] { false, true }, interactable);
        Assert.False(menu.IsShown);
    }

    [Fact]
    public void HiddenPrespawnScreenIgnoresThePauseMenu()
    {
        var prespawned = _world.CreateGameObject("prespawned").AddComponent<GUIPrespawned>();
        prespawned.Spawned();
        // Hidden before the signal arrives; published directly, the signal needs no menu, and the
        // screen's input state must stay true.
        prespawned.IsVisible = false;

        SignalManager.Publish(new SignalPauseMenuShown(true));

        Assert.True(prespawned.IsInteractable);
    }

    [Fact]
    public void MatchManagerFollowersHearOnlyLaterArrivalsAndStopWhenDestroyed()
    {
        var prespawned = _world.CreateGameObject("prespawned").AddComponent<FollowingPrespawned>();
        var hud = _world.CreateGameObject("hud").AddComponent<FollowingStatic>();
        var colliders = _world.CreateGameObject("colliders").AddComponent<FollowingColliders>();
        // Assigned before anyone has spawned, so it must count for no one: earlier arrivals are
        // not replayed.
        _dm.MatchManager = null;
        prespawned.Spawned();
        hud.Spawned();
        colliders.Spawned();

        _dm.MatchManager = null;
        // All three have counted one arrival by now. The frame after Destroy completes the removal
        // before the next assignment, which then raises the two survivors to 2 and leaves the hud
        // at 1.
        _world.FindGameObject("hud")!.Destroy();
        _world.Frame(0.016f);
        _dm.MatchManager = null;

        Assert.Equal(2, prespawned.Arrivals);
        Assert.Equal(1, hud.Arrivals);
        Assert.Equal(2, colliders.Arrivals);
    }

    [Fact]
    public void RespawnableChestManagerAnnouncesItselfWhenSpawned()
    {
        IRespawnableChestManager? announced = null;
        _dm.OnRespawnableChestManagerSet += m => announced = m;
        var chests = _world.CreateGameObject("chests").AddComponent<RespawnableChestManager>();

        // Here the announcement belongs to Spawned, so the test calls it itself instead of relying
        // on creation or registration.
        chests.Spawned();

        Assert.Same(chests, announced);
        Assert.Same(chests, _dm.RespawnableChestManager);
    }

    /// <summary>
    /// Finds the component type by its simple name in the locator's assembly and calls the
    /// parameterless generic AddComponent for it. Single throws if a name matches no component type
    /// or more than one, so a renamed class breaks the table's row at once.
    /// </summary>
    private Component Create(string module)
    {
        var type = typeof(DependencyManager).Assembly.GetTypes().Single(t => t.Name == module && typeof(Component).IsAssignableFrom(t));
        var go = _world.CreateGameObject(module);
        var method = typeof(GameObject).GetMethods().Single(m => m.Name == nameof(GameObject.AddComponent) && m.IsGenericMethodDefinition && m.GetParameters().Length == 0);
        return (Component)method.MakeGenericMethod(type).Invoke(go, null)!;
    }

    /// <summary>
    /// Overrides the hook that the base class calls on the user interface spawn and counts the
    /// calls in place of the driver's own reaction.
    /// </summary>
    private sealed class CountingTutorialDriver : TutorialDriver
    {
        public int GuiSpawns { get; private set; }

        protected override void OnGUISpawned() => GuiSpawns++;
    }

    /// <summary>
    /// Like the two classes below, replaces the match manager hook with a counter; the base class
    /// still does the subscribing when it spawns.
    /// </summary>
    private sealed class FollowingPrespawned : GUIPrespawned
    {
        public int Arrivals { get; private set; }

        protected override void MatchManagerSet(IMatchManager? matchManager) => Arrivals++;
    }

    private sealed class FollowingStatic : GUIStatic
    {
        public int Arrivals { get; private set; }

        protected override void MatchManagerSet(IMatchManager? matchManager) => Arrivals++;
    }

    private sealed class FollowingColliders : LevelColliderManager
    {
        public int Arrivals { get; private set; }

        protected override void MatchManagerSet(IMatchManager? matchManager) => Arrivals++;
    }
}
