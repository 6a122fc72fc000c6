/*
 * Drives the pause menu with simulated keys, clicks and a gamepad and checks its visibility, its
 * input state, the movement lock and the shown signal. The constructor resets the static holders,
 * subscribes the recorder and builds the level; tests then feed input, run frames and read the
 * result. Tests that need a runner call Session first, because it builds the level again and
 * replaces the menu and lock fields. Dispose takes down the world ahead of the two static holders.
 */
using System.Numerics;
using Dunmarrow.Pubsub;
using Quorvel.Connection;
using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;
using Quorvel.Signal;
using Quorvel.Tests.Core;
using Quorvel.Tests.Fixtures;
using Quorvel.UI;

namespace Quorvel.Tests.UI;

/// <summary>The in-match pause menu as the match scene builds it: its keys, its lock, its signal, its buttons and the leave question.</summary>
public sealed class GUIPauseMenuTests : IDisposable
{
    private readonly MenuTestWorld _screen = new();
    private readonly DependencyManager _dependencies;
    /// <summary>
    /// Holds one entry per published signal, so a test can check the order and number of shows and
    /// hides and not just the last state.
    /// </summary>
    private readonly List<bool> _shown = new();
    /// <summary>
    /// Assigned by BuildLevel, and assigned again when Session rebuilds the level; a reference
    /// taken before that belongs to the earlier level.
    /// </summary>
    private InputModifierManager _modifiers = null!;
    private GUIPauseMenu _menu = null!;

    public GUIPauseMenuTests()
    {
        // The singleton and the signal bus are static and outlive a test, so a leftover instance
        // is dropped before this test makes its own.
        DependencyManager.DisposeSingleton();
        SignalManager.Initialize();
        // Subscribed before BuildLevel, so a signal sent while the menu is built would be recorded
        // too and would break the exact lists asserted below.
        SignalManager.Subscribe<SignalPauseMenuShown>(this, s => _shown.Add(s.IsShown));
        _dependencies = World.CreateGameObject("DependencyManager").AddComponent<DependencyManager>();
        BuildLevel();
    }

    private World World => _screen.World;

    public void Dispose()
    {
        _screen.Dispose();
        DependencyManager.DisposeSingleton();
        SignalManager.Dispose();
    }

    [Fact]
    public void EscapeOpensAndClosesTheMenuLockingMovementExactlyWhileItIsShown()
    {
        Assert.False(_menu.IsShown);
        Assert.False(_menu.CanvasGroup!.IsVisible);

        Tap(Key.Escape);
        // Read between the two taps, because the second one clears the lock again.
        var lockedWhileShown = _modifiers.Conditions;
        var visible = _menu.CanvasGroup.IsVisible;
        Tap(Key.Escape);

        // Equality, not a flag test: UIPause has to be the only condition set.
        Assert.Equal(ImmoveableCondition.UIPause, lockedWhileShown);
        Assert.True(visible);
        Assert.Equal(ImmoveableCondition.None, _modifiers.Conditions);
        Assert.Equal(new[] { true, false }, _shown);
        Assert.False(_menu.CanvasGroup.IsVisible);
    }

    [Fact]
    public void TheGamepadsStartButtonTogglesTheMenuToo()
    {
        _screen.Input.ConnectGamepad(0);
        _screen.Input.PressGamepadButton(0, GamepadButton.Start);
        _screen.Run(MenuTestWorld.FRAME);

        Assert.True(_menu.IsShown);
    }

    [Fact]
    public void EscapeWhileTheChatLineIsOpenLeavesTheMenuAlone()
    {
        // The stub is never handed to the menu; its presence in the world has to be enough for the
        // menu to notice OnChat.
        var chat = World.CreateGameObject("chat").AddComponent<ChatStub>();
        chat.OnChat = true;

        Tap(Key.Escape);

        Assert.False(_menu.IsShown);
        Assert.Empty(_shown);
        // The same key now works, which shows that the open chat line held back the first press.
        chat.OnChat = false;
        Tap(Key.Escape);
        Assert.True(_menu.IsShown);
    }

    [Fact]
    public void EscapeOverTheSettingsClosesOnlyTheSettingsAndTheMenuTakesInputAgain()
    {
        Tap(Key.Escape);
        _menu.UIPauseMenu!.ButtonSetting!.Press();
        Assert.True(_menu.UISetting!.IsVisible);
        Assert.False(_menu.IsInteractable);

        Tap(Key.Escape);

        Assert.False(_menu.UISetting.IsVisible);
        Assert.True(_menu.IsShown);
        Assert.True(_menu.IsInteractable);
        // Still the single entry from opening: closing the settings must not publish another
        // signal.
        Assert.Equal(new[] { true }, _shown);
        Assert.NotNull(EventSystem.Current(World)!.SelectedGameObject);
    }

    [Fact]
    public void RespawnAsksTheMatchManagerToEndTheLocalPlayersCharacterAndHidesTheMenu()
    {
        var session = Session();
        var match = new DespawnProbe();
        _dependencies.MatchManager = match;
        Tap(Key.Escape);

        _menu.UIPauseMenu!.ButtonRespawn!.Press();

        // Comparing the whole list also catches a request that is sent twice.
        Assert.Equal(new[] { session.Runner.LocalPlayer }, match.Despawns);
        Assert.False(_menu.IsShown);
        Assert.Equal(ImmoveableCondition.None, _modifiers.Conditions);
    }

    [Fact]
    public void RespawnWithoutAMatchManagerThatTakesTheRequestStillHidesTheMenu()
    {
        // No match manager is assigned in this test, so hiding must not depend on the request
        // being taken.
        Tap(Key.Escape);

        _menu.UIPauseMenu!.ButtonRespawn!.Press();

        Assert.False(_menu.IsShown);
    }

    [Fact]
    public void AfterResumingTheReopenedMenuTakesInputAgain()
    {
        Tap(Key.Escape);
        _menu.UIPauseMenu!.ButtonResume!.Press();
        Assert.False(_menu.IsShown);

        Tap(Key.Escape);

        Assert.True(_menu.IsShown);
        Assert.True(_menu.IsInteractable);
        Assert.True(_menu.UIPauseMenu.ButtonLeave!.IsInteractable());
    }

    [Fact]
    public void ClickingLeaveAsksFirstAndNoReturnsToTheMenuWithAControlInFocus()
    {
        Tap(Key.Escape);

        Click(_menu.UIPauseMenu!.ButtonLeave!);
        Assert.True(_menu.IsExitSessionShown);
        Assert.False(_menu.IsInteractable);

        Click(_menu.UIPauseMenuExitSession!.ButtonNo!);

        Assert.False(_menu.IsExitSessionShown);
        Assert.True(_menu.IsShown && _menu.IsInteractable);
        // One pattern fails on three faults: nothing selected, a selected object without a
        // UIButton, or a button that takes no input.
        Assert.True(EventSystem.Current(World)!.SelectedGameObject?.GetComponent<UIButton>() is { } focused && focused.IsInteractable());
    }

    [Fact]
    public void EscapeOverTheLeaveQuestionGoesBackToTheMenu()
    {
        Tap(Key.Escape);
        _menu.UIPauseMenu!.ButtonLeave!.Press();

        Tap(Key.Escape);

        Assert.False(_menu.IsExitSessionShown);
        Assert.True(_menu.IsShown && _menu.IsInteractable);
    }

    [Fact]
    public void YesToTheLeaveQuestionShutsTheRunnerDownWithItsObject()
    {
        var session = Session();
        // Stays null until OnShutdown runs, so the last assertion also fails when no shutdown is
        // reported.
        ShutdownReason? reason = null;
        session.Runner.AddCallbacks(new ShutdownProbe(r => reason = r));
        Tap(Key.Escape);
        _menu.UIPauseMenu!.ButtonLeave!.Press();

        Click(_menu.UIPauseMenuExitSession!.ButtonYes!);

        Assert.True(session.StepUntil(() => !session.Object.IsAlive), "the runner's object survived the exit");
        Assert.Equal(ShutdownReason.Ok, reason);
    }

    [Fact]
    public void TheMenuGoingAwayWhileShownTakesItsMovementLockWithIt()
    {
        Tap(Key.Escape);

        // The menu is destroyed without being closed, so its teardown has to release the lock, not
        // the hide path.
        _menu.GameObject.Destroy();
        _screen.Run(MenuTestWorld.FRAME);

        Assert.Equal(ImmoveableCondition.None, _modifiers.Conditions);
    }

    // The level's movement lock and the menu, as the match scene's start creates them.
    private void BuildLevel()
    {
        _modifiers = World.CreateGameObject("InputModifierManager").AddComponent<InputModifierManager>();
        // Registered before the menu spawns, so a lookup made from then on finds this level's
        // lock.
        _modifiers.RegisterToDependency();
        _menu = PauseMenuLayout.Build(World.CreateGameObject("GUIPauseMenu"));
        // No runner spawns the menu here, so its spawn hook is called by hand.
        _menu.Spawned();
        _screen.Run(0.05f);
    }

    // A single-machine session loads its own map scene, so the level is built again inside it.
    private SingleRunner Session()
    {
        var session = new SingleRunner(World);
        Assert.True(session.StepUntil(() => World.Scenes.ActiveScene.Name == "map"), "the session's map did not load");
        // Set before the level is rebuilt, so the new menu has the session's connection from its
        // start.
        _dependencies.ConnectionManager = new RunnerConnection(session.Runner);
        BuildLevel();
        return session;
    }

    /// <summary>
    /// Runs two frames, so that work put off to the frame after the press is done before the caller
    /// asserts.
    /// </summary>
    private void Tap(Key key)
    {
        _screen.Input.TapKey(key);
        _screen.Run(MenuTestWorld.FRAME);
        _screen.Run(MenuTestWorld.FRAME);
    }

    // A person's click: the pointer comes to rest over the button, then presses and lets go.
    private void Click(UIButton button)
    {
        // The centre is worked out at the time of the call, so the button must already be laid out
        // on screen.
        _screen.Input.MoveMouseTo(button.RectTransform.ScreenRect.Center);
        _screen.Run(0.1f);
        _screen.Input.PressMouseButton(MouseButton.Left);
        _screen.Run(0.1f);
        _screen.Input.ReleaseMouseButton(MouseButton.Left);
        _screen.Run(0.1f);
    }

    private sealed class ChatStub : Component, IGUIChatting
    {
        public bool OnChat { get; set; }
    }

    /// <summary>
    /// Records the player instead of despawning anything, in call order and with repeats kept.
    /// </summary>
    private sealed class DespawnProbe : Quorvel.Tests.Fixtures.FakeMatchManager
    {
        public List<PlayerRef> Despawns { get; } = new();

        public override void RPC_Despawn(PlayerRef player, RpcInfo info = default) => Despawns.Add(player);
    }

    private sealed class ShutdownProbe(Action<ShutdownReason> seen) : INetworkRunnerCallbacks
    {
        public void OnShutdown(NetworkRunner runner, ShutdownReason shutdownReason) => seen(shutdownReason);
    }
}
