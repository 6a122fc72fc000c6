using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Util;

namespace Quorvel.UI;

/// <summary>
/// The settings panel: the General, Key binding and Credits tabs, Close and Reset. It always opens on the
/// General tab; Close (or Escape, or a gamepad's back button, while no binding waits for input) hides it and
/// raises <see cref="OnClosed"/>. Reset restores the default key bindings, full volumes and the default
/// general record.
/// </summary>
public sealed class UISetting : Component
{
    private Action? _onTabGeneral;
    private Action? _onTabKeybind;
    private Action? _onTabCredits;
    private readonly List<UISelectable> _pageControls = new();
    private Action? _onClose;
    private Action? _onReset;
    private long _closedFrame = -1;
    private bool _started;

    public UICanvasGroup? CanvasGroup { get; set; }

    public UIButton? ButtonTabGeneral { get; set; }

    public UIButton? ButtonTabKeybind { get; set; }

    public UIButton? ButtonTabCredits { get; set; }

    public UIButton? ButtonClose { get; set; }

    public UIButton? ButtonReset { get; set; }

    public UISettingKeybind? UISettingKeybind { get; set; }

    public UISettingGeneral? UISettingGeneral { get; set; }

    public UISettingCredits? UISettingCredits { get; set; }

    public Color ColorButtonTabSelected { get; set; } = new(255, 226, 160);

    public Color ColorButtonTabDeselected { get; set; } = new(150, 156, 172);

    /// <summary>The art of the chosen tab and of the others; the menus' art swaps them with the colours.</summary>
    public Action<UIButton, bool>? TabStyle { get; set; }

    /// <summary>Whether the panel is shown (its canvas group's alpha is above 0).</summary>
    public bool IsVisible => CanvasGroup is { IsVisible: true };

    /// <summary>True while shown and in the frame it closed, so the key that closed it opens nothing behind it.</summary>
    public bool IsVisibleOrClosedThisFrame => IsVisible || _closedFrame == World.Time.FrameCount;

    /// <summary>The tab shown now: the General tab, the Key binding tab, the Credits tab, or none.</summary>
    public Component? SelectedTab =>
        UISettingGeneral is { IsVisible: true } general ? general
        : UISettingKeybind is { IsVisible: true } keybind ? keybind
        : UISettingCredits is { IsVisible: true } credits ? credits
        : null;

    public event Action? OnClosed;

    /// <summary>Shows the panel on its General tab, or hides it (a binding that waits is cancelled).</summary>
    public void Enable(bool enable)
    {
        EnsureStarted();
        if (!enable)
        {
            UISettingKeybind?.CancelRebinding();
        }

        CanvasGroup.Enable(enable);
        if (enable)
        {
            SelectTabGeneral();
            EventSystemDebug.DebugFindSelectable(World);
        }
    }

    public void SelectTabGeneral() => SelectTab(ButtonTabGeneral, () => UISettingGeneral?.Enable(true), UISettingGeneral);

    public void SelectTabKeybind() => SelectTab(ButtonTabKeybind, () => UISettingKeybind?.Enable(true), UISettingKeybind);

    public void SelectTabCredits() => SelectTab(ButtonTabCredits, () => UISettingCredits?.Enable(true), UISettingCredits);

    /// <summary>Hides the panel, then raises <see cref="OnClosed"/>.</summary>
    public void Close()
    {
        Enable(false);
        _closedFrame = World.Time.FrameCount;
        OnClosed?.Invoke();
    }

    /// <summary>The panel's reset: key bindings, then the volumes, then the general record.</summary>
    public void ResetAll()
    {
        UISettingKeybind?.ResetKeybinds();
        UISettingGeneral?.ResetSave();
    }

    protected override void Start() => EnsureStarted();

    protected override void Update()
    {
        if (!IsVisible || UISettingKeybind is { IsRebindingOrJustEnded: true } || EventSystem.Current(World) is { IsTextInputActive: true })
        {
            return;
        }

        var input = World.Input;
        if (input.Keyboard.WasPressed(Key.Escape) || input.CurrentGamepad?.WasPressed(GamepadButton.East) == true)
        {
            Close();
        }
    }

    // The panel may be opened before its first frame; its start runs once, whichever comes first.
    private void EnsureStarted()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        Wire(ButtonTabGeneral, ref _onTabGeneral, SelectTabGeneral);
        Wire(ButtonTabKeybind, ref _onTabKeybind, SelectTabKeybind);
        Wire(ButtonTabCredits, ref _onTabCredits, SelectTabCredits);
        Wire(ButtonClose, ref _onClose, Close);
        Wire(ButtonReset, ref _onReset, ResetAll);
        if (UISettingKeybind is { } keybind)
        {
            keybind.SetAvailable(!DeviceUtil.IsMobile());
            keybind.BlockedWhileWaiting ??= CanvasGroup;
            keybind.Initialize();
        }

        UISettingGeneral?.Initialize();
    }

    private static void Wire(UIButton? button, ref Action? handler, Action body)
    {
        if (button is null)
        {
            return;
        }

        button.Clicked -= handler;
        button.Clicked += handler ??= body;
    }

    private void SelectTab(UIButton? chosen, Action show, Component? page)
    {
        UISettingGeneral?.Enable(false);
        UISettingKeybind?.Enable(false);
        UISettingCredits?.Enable(false);
        foreach (var tab in new[] { ButtonTabGeneral, ButtonTabKeybind, ButtonTabCredits })
        {
            if (tab is not null)
            {
                Style(tab, false);
            }
        }

        if (chosen is not null)
        {
            Style(chosen, true);
        }

        show();
        LinkTabs(page);
    }

    /// <summary>
    /// The tabs lead to one another sideways and down into the shown page's first control (Reset All when it
    /// has none), so that a gamepad or the arrows reach the page's rows from the tab strip above them.
    /// </summary>
    private void LinkTabs(Component? page)
    {
        UISelectable? first = null;
        if (page is not null)
        {
            page.GetComponentsInChildren(_pageControls);
            foreach (var control in _pageControls)
            {
                if (control.Interactable && control.Navigation.Mode != UINavigationMode.None)
                {
                    first = control;
                    break;
                }
            }

            _pageControls.Clear();
        }

        var tabs = new[] { ButtonTabGeneral, ButtonTabKeybind, ButtonTabCredits };
        for (var i = 0; i < tabs.Length; i++)
        {
            if (tabs[i] is { } tab)
            {
                tab.Navigation = new UINavigation(UINavigationMode.Explicit, SelectOnDown: first ?? ButtonReset,
                    SelectOnLeft: i > 0 ? tabs[i - 1] : null, SelectOnRight: i < tabs.Length - 1 ? tabs[i + 1] : null);
            }
        }
    }

    private void Style(UIButton tab, bool selected)
    {
        if (tab.TargetGraphic is UIImage image)
        {
            image.Color = selected ? ColorButtonTabSelected : ColorButtonTabDeselected;
        }

        TabStyle?.Invoke(tab, selected);
    }
}
