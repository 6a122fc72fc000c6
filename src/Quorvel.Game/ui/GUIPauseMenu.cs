using Dunmarrow.Pubsub;
using Dunmarrow.Zorrel.Core;
using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;
using Quorvel.Signal;

namespace Quorvel.UI;

/// <summary>
/// The in-match pause menu: resume, settings, respawn and leave (with a yes/no question first). Escape, a
/// gamepad's Start button or the touch pause button open and close it. The match runs on meanwhile: the menu
/// only locks the local character's movement (<see cref="ImmoveableCondition.UIPause"/>) and tells the
/// pre-spawn screen through <see cref="SignalPauseMenuShown"/> to stop taking input.
/// </summary>
public class GUIPauseMenu : ZorrelModule
{
    private static readonly Logger s_log = Log.For<GUIPauseMenu>();

    private IInputModifierManager? _inputModifier;
    private Action? _onSettingClosed;
    private Action? _onResume;
    private Action? _onLeave;
    private Action? _onSetting;
    private Action? _onRespawn;
    private Action? _onYes;
    private Action? _onNo;
    private bool _spawned;

    public UICanvasGroup? CanvasGroup { get; set; }

    public UIPauseMenu? UIPauseMenu { get; set; }

    public UISetting? UISetting { get; set; }

    public UICanvasGroup? UIPauseMenuExitSessionCanvas { get; set; }

    public UIPauseMenuExitSession? UIPauseMenuExitSession { get; set; }

    public bool IsShown { get; private set; }

    /// <summary>Whether the menu's buttons take input (false while the settings or the leave question lie over it).</summary>
    public bool IsInteractable => CanvasGroup is not { Interactable: false };

    public bool IsExitSessionShown => UIPauseMenuExitSession?.IsShown == true;

    public override void Spawned()
    {
        if (_spawned)
        {
            return;
        }

        _spawned = true;
        CanvasGroup.Enable(false);
        if (UISetting is not null)
        {
            UISetting.OnClosed += _onSettingClosed ??= OnSettingClosed;
        }

        UIPauseMenuExitSessionCanvas.Enable(false);
        if (UIPauseMenuExitSession is { } exit)
        {
            exit.OnClickedYes += _onYes ??= OnExitSessionYes;
            exit.OnClickedNo += _onNo ??= OnExitSessionNo;
            exit.Initialize();
            exit.Enable(false);
        }

        if (UIPauseMenu is { } buttons)
        {
            buttons.OnButtonResume += _onResume ??= OnButtonResume;
            buttons.OnButtonLeave += _onLeave ??= OnButtonLeave;
            buttons.OnButtonSetting += _onSetting ??= OnButtonSetting;
            buttons.OnButtonRespawn += _onRespawn ??= OnButtonRespawn;
            buttons.Initialize();
        }

        SignalManager.Subscribe<PauseMenuToggleInputSignal>(this, OnToggle);
        _inputModifier = DependencyManager.Instance?.InputModifierManager;
    }

    /// <summary>
    /// Shows or hides the menu: the movement lock <see cref="ImmoveableCondition.UIPause"/> is set exactly while
    /// it is shown, listeners hear <see cref="SignalPauseMenuShown"/>, and a shown menu gives a control the focus.
    /// Hiding also puts away the leave question and the settings.
    /// </summary>
    public virtual void ShowPanel(bool show)
    {
        IsShown = show;
        if (!show)
        {
            UIPauseMenuExitSession?.Enable(false);
            UIPauseMenuExitSessionCanvas.Enable(false);
            if (UISetting is { IsVisible: true } setting)
            {
                setting.Enable(false);
            }
        }

        (_inputModifier ??= DependencyManager.Instance?.InputModifierManager)?.Process(ImmoveableCondition.UIPause, show);
        CanvasGroup.Enable(show);
        SignalManager.Publish(new SignalPauseMenuShown(show));
        if (show)
        {
            EventSystemDebug.DebugFindSelectable(World);
        }
    }

    /// <summary>Shows the menu when hidden and hides it when shown.</summary>
    public void Toggle() => ShowPanel(!IsShown);

    public void OnButtonResume()
    {
        SetInteractable(false);
        ShowPanel(false);
    }

    /// <summary>The settings open over the menu, which waits, inert, until they close.</summary>
    public void OnButtonSetting()
    {
        if (UISetting is null)
        {
            return;
        }

        SetInteractable(false);
        UISetting.Enable(true);
    }

    /// <summary>Asks the match manager to end the local player's character (nothing happens without one), then hides the menu.</summary>
    public void OnButtonRespawn()
    {
        var runner = DependencyManager.Instance?.ConnectionManager?.Runner;
        if (DependencyManager.Instance?.MatchManager is { } matchManager && runner is not null)
        {
            matchManager.RPC_Despawn(runner.LocalPlayer);
        }
        else
        {
            s_log.Warning("[GUIPauseMenu]: no match manager takes a respawn request");
        }

        ShowPanel(false);
    }

    public void OnButtonLeave()
    {
        SetInteractable(false);
        UIPauseMenuExitSession?.Enable(true);
        UIPauseMenuExitSessionCanvas.Enable(true);
    }

    /// <summary>The leave question's yes: ends the session (the runner's object goes with it); the launcher returns to the menu.</summary>
    public void OnExitSessionYes()
    {
        if (DependencyManager.Instance?.ConnectionManager?.Runner is { } runner)
        {
            _ = runner.Shutdown(destroyGameObject: true, ShutdownReason.Ok);
        }
    }

    /// <summary>The leave question's no: back to the menu, interactable, with a control in focus.</summary>
    public void OnExitSessionNo()
    {
        SetInteractable(true);
        UIPauseMenuExitSessionCanvas.Enable(false);
        UIPauseMenuExitSession?.Enable(false);
        EventSystemDebug.DebugFindSelectable(World);
    }

    protected override void Update()
    {
        if (!PauseKeyPressed() || IsTyping() || UISetting is { IsVisibleOrClosedThisFrame: true })
        {
            return;
        }

        // Back out of the leave question first, as its No would.
        if (IsShown && IsExitSessionShown)
        {
            OnExitSessionNo();
            return;
        }

        Toggle();
    }

    protected override void OnDestroy()
    {
        if (IsShown)
        {
            (_inputModifier ?? DependencyManager.Instance?.InputModifierManager)?.Process(ImmoveableCondition.UIPause, false);
        }

        if (UISetting is { IsAlive: true } setting)
        {
            setting.OnClosed -= _onSettingClosed;
        }

        SignalManager.Unsubscribe(this, typeof(PauseMenuToggleInputSignal));
    }

    private bool PauseKeyPressed()
    {
        var input = World.Input;
        return input.Keyboard.WasPressed(Key.Escape) || input.CurrentGamepad?.WasPressed(GamepadButton.Start) == true;
    }

    // Escape belongs to the chat's input line, the console or any field being typed in while one is open.
    private bool IsTyping() =>
        World.Input.Keyboard.IsFocusedElsewhere(null) || EventSystem.Current(World) is { IsTextInputActive: true } || World.FindFirst<IGUIChatting>() is { OnChat: true };

    private void OnSettingClosed()
    {
        SetInteractable(true);
        EventSystemDebug.DebugFindSelectable(World);
    }

    private void SetInteractable(bool interactable)
    {
        if (CanvasGroup is not null)
        {
            CanvasGroup.Interactable = interactable;
        }
    }

    private void OnToggle(PauseMenuToggleInputSignal signal) => Toggle();
}
