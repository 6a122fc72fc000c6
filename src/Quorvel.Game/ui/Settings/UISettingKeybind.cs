using Dunmarrow.Pubsub;
using Quorvel.Engine;
using Quorvel.Engine.InputActions;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Input;
using Quorvel.Signal;

namespace Quorvel.UI;

/// <summary>
/// The Key binding tab of the settings: a row per player action with its keyboard-and-mouse and its gamepad
/// binding. Clicking a binding waits for the next control of that column's devices (Escape cancels) and
/// binds it; every rebinding is stored, so it lasts across restarts, and announced with
/// <see cref="SignalKeybindRebind"/> so that key labels elsewhere refresh. On a phone a notice stands in
/// for the rows.
/// </summary>
public sealed class UISettingKeybind : Component
{
    public const string KEY_ESCAPE = "<Keyboard>/escape";

    /// <summary>After a control matched, how long a better match may still replace it.</summary>
    public const float WAIT_FOR_ANOTHER_SECONDS = 0.1f;

    private static readonly Logger s_log = Log.For<UISettingKeybind>();

    private readonly List<UIListingSettingKeybindMapping> _listings = new();
    private Action<UIListingSettingKeybindMapping, int>? _onRowClicked;
    private Action? _onReset;
    private Action<InputActionRebindingOperation>? _onRebindEnded;
    private InputActionRebindingOperation? _operation;
    private UIListingSettingKeybindMapping? _waitingRow;
    private int _waitingIndex = -1;
    private long _rebindEndedFrame = -1;

    public UIButton? ButtonResetKeybinds { get; set; }

    /// <summary>The rows, ready-made with the tab.</summary>
    public IList<UIListingSettingKeybindMapping> Listings => _listings;

    public UICanvasGroup? CanvasGroup { get; set; }

    public GameObject? ListingContent { get; set; }

    /// <summary>The scroll view the rows move in (the layout's); the keyboard's and gamepad's selection scrolls it.</summary>
    public UIScrollView? Scroll { get; set; }

    public GameObject? TextNotAvailable { get; set; }

    /// <summary>Made inert while a binding waits for input, so the press being bound clicks nothing (the settings panel).</summary>
    public UICanvasGroup? BlockedWhileWaiting { get; set; }

    /// <summary>The icons to show bindings with; the loaded ones when not set.</summary>
    public KeybindVisualConfig? Config { get; set; }

    public bool IsVisible => CanvasGroup is { IsVisible: true };

    /// <summary>True while a binding button waits for the control to bind.</summary>
    public bool IsWaitingForInput => _operation is not null;

    /// <summary>True while waiting and in the frame a rebinding ended (its Escape or button press is spent).</summary>
    public bool IsRebindingOrJustEnded => IsWaitingForInput || _rebindEndedFrame == World.Time.FrameCount;

    private KeybindVisualConfig ActiveConfig => Config ?? KeybindVisualConfigManager.Instance?.Config ?? (Config = new KeybindVisualConfig());

    /// <summary>The rows when true; the notice in their place when false (on a phone).</summary>
    public void SetAvailable(bool available)
    {
        ListingContent?.SetActive(available);
        TextNotAvailable?.SetActive(!available);
    }

    /// <summary>The tab's start: each row takes its shared action, the reset button is wired, and every row shows its bindings.</summary>
    public void Initialize()
    {
        var hasActions = GlobalPlayerInputProvider.PlayerInput is not null;
        if (!hasActions)
        {
            s_log.Warning("no player actions yet; the key-binding rows stay empty");
        }

        foreach (var row in _listings)
        {
            var action = GlobalPlayerInputProvider.GetInputActionFromReference(row.InputActionReference);
            if (action is null && hasActions)
            {
                s_log.Warning($"no player action \"{row.InputActionReference}\" for a key-binding row");
            }

            row.Initialize(action);
            row.OnButtonClicked -= _onRowClicked;
            row.OnButtonClicked += _onRowClicked ??= StartRebinding;
        }

        if (ButtonResetKeybinds is not null)
        {
            ButtonResetKeybinds.Clicked -= _onReset;
            ButtonResetKeybinds.Clicked += _onReset ??= ResetKeybinds;
        }

        RefreshAll();
    }

    public void Enable(bool enable)
    {
        if (!enable)
        {
            CancelRebinding();
        }

        CanvasGroup.Enable(enable);
    }

    /// <summary>Every row shows its two bindings as they are now.</summary>
    public void RefreshAll()
    {
        var config = ActiveConfig;
        foreach (var row in _listings)
        {
            row.SetUIKeybindIcon(0, config);
            row.SetUIKeybindIcon(1, config);
        }
    }

    /// <summary>Back to every default binding, stored so (no rebinding signal is published).</summary>
    public void ResetKeybinds()
    {
        CancelRebinding();
        if (GlobalPlayerInputProvider.Instance is { } provider)
        {
            provider.ResetAllKeybinds();
            provider.SaveKeybindsToDisk();
        }
        else
        {
            GlobalPlayerInputProvider.PlayerInput?.Asset.RemoveAllBindingOverrides();
        }

        RefreshAll();
    }

    /// <summary>
    /// Waits for the control that binding <paramref name="bindingIndex"/> of the row's action should use:
    /// keys and mouse buttons for the first binding, gamepad controls for the second. The action is off
    /// meanwhile; a click while another binding waits is ignored.
    /// </summary>
    public void StartRebinding(UIListingSettingKeybindMapping row, int bindingIndex)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (IsWaitingForInput || row.InputAction is not { } action)
        {
            return;
        }

        if (!UIListingSettingKeybindMapping.IsRebindable(action, bindingIndex))
        {
            s_log.Warning($"binding {bindingIndex} of '{action.FullName}' cannot be rebound by one press");
            return;
        }

        row.SetTextWaitingForRebind(bindingIndex);
        action.Disable();
        _waitingRow = row;
        _waitingIndex = bindingIndex;
        var operation = action.PerformInteractiveRebinding(bindingIndex)
            .WithCancelingThrough(KEY_ESCAPE)
            .OnMatchWaitForAnother(WAIT_FOR_ANOTHER_SECONDS);
        if (bindingIndex == 0)
        {
            operation.WithControlsHavingToMatchPath("<Keyboard>").WithControlsHavingToMatchPath("<Mouse>");
        }
        else
        {
            operation.WithControlsHavingToMatchPath("<Gamepad>");
        }

        _onRebindEnded ??= EndRebinding;
        operation.OnComplete(_onRebindEnded).OnCancel(_onRebindEnded);
        _operation = operation;
        if (BlockedWhileWaiting is not null)
        {
            BlockedWhileWaiting.Interactable = false;
        }

        operation.Start();
    }

    /// <summary>Stops a waiting binding as Escape would.</summary>
    public void CancelRebinding() => _operation?.Cancel();

    protected override void OnDestroy()
    {
        // A tab that goes while waiting must not leave its action switched off.
        if (_operation is { } operation)
        {
            _operation = null;
            operation.Dispose();
            operation.Action.Enable();
        }
    }

    private void EndRebinding(InputActionRebindingOperation operation)
    {
        if (!ReferenceEquals(operation, _operation))
        {
            return;
        }

        _operation = null;
        _rebindEndedFrame = World.Time.FrameCount;
        operation.Action.Enable();
        RefreshAll();
        SignalManager.Publish(new SignalKeybindRebind());
        operation.Dispose();
        GlobalPlayerInputProvider.Instance?.SaveKeybindsToDisk();
        if (BlockedWhileWaiting is not null)
        {
            BlockedWhileWaiting.Interactable = true;
        }

        // Keyboard and gamepad players carry on from the button they rebound.
        if (_waitingRow?.GetKeybindButton(_waitingIndex).Button is { IsAlive: true } button && button.IsInteractable())
        {
            EventSystem.Current(World)?.SetSelectedGameObject(button.GameObject);
        }

        _waitingRow = null;
        _waitingIndex = -1;
    }
}
