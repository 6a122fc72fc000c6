using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The older gamepad navigation: a selected carried slot, moved by whole slots (four to a row), with a
/// highlight on it. The panels use <see cref="UIInventoryGamepadFluid"/>; this one stays for layouts that
/// want a plain slot highlight.
/// </summary>
public sealed class UIInventoryGamepad : GUIInteractiveComponent
{
    public const int HORIZONTAL_ROW_SLOT = 4;

    private int _selectedSlot;
    private object? _playerInput;
    private Action? _localPlayerSet;

    public UIInventory? UIInventory { get; set; }

    public UIImage? SelectionHighlight { get; set; }

    public int SelectedSlot => _selectedSlot;

    protected override void Start()
    {
        if (GUIInteractive is { } root)
        {
            root.OnLocalPlayerSet += _localPlayerSet ??= LocalPlayerSet;
        }
    }

    public void LocalPlayerSet()
    {
    }

    public void InputConstruced(object playerInput) => _playerInput = playerInput;

    public object? PlayerInput => _playerInput;

    public void SubscribeEvents()
    {
    }

    public void UnsubscribeEvents()
    {
    }

    /// <summary>Moves the selection by <paramref name="amount"/> slots, kept on the panel's slots.</summary>
    public void AddSelectedSlot(int amount)
    {
        var count = UIInventory?.InventoryListings.Count ?? 0;
        _selectedSlot = count == 0 ? 0 : Math.Clamp(_selectedSlot + amount, 0, count - 1);
        VisualizeSelection();
    }

    public void UpPerformed() => AddSelectedSlot(-HORIZONTAL_ROW_SLOT);

    public void DownPerformed() => AddSelectedSlot(HORIZONTAL_ROW_SLOT);

    public void LeftPerformed() => AddSelectedSlot(-1);

    public void RightPerformed() => AddSelectedSlot(1);

    public void CloseInventoryPerformed() => _selectedSlot = 0;

    /// <summary>Moves the highlight onto the selected slot.</summary>
    public void VisualizeSelection()
    {
        if (UIInventory?.InventoryListings is not { } rows || (uint)_selectedSlot >= (uint)rows.Count)
        {
            return;
        }

        PanelPlacement.MoveTo(SelectionHighlight?.GetComponent<RectTransform>(), rows[_selectedSlot].ScreenPosition, keepInside: false);
    }

    protected override void OnDestroy()
    {
        if (GUIInteractive is { } root && _localPlayerSet is not null)
        {
            root.OnLocalPlayerSet -= _localPlayerSet;
        }
    }
}
