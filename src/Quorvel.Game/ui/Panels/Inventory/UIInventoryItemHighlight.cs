using System.Numerics;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Input;

namespace Quorvel.UI;

/// <summary>
/// Holds the item in the player's hand at the pointer: the mouse with a mouse or keyboard, the panels'
/// gamepad pointer with a gamepad. The item follows the pointer every rendered frame while it is shown.
/// While the panels are closed an item still in the hand (one that found no place when they closed) rests
/// above the tool bar under an "In hand" caption instead of floating at the pointer.
/// </summary>
public sealed class UIInventoryItemHighlight : GUIInteractiveComponent
{
    /// <summary>Where the held item sits from the pointer, in screen pixels (below and right, clear of the cursor).</summary>
    public static readonly Vector2 CursorOffset = new(18f, 18f);

    public UIInventory? UIInventory { get; set; }

    public UIInventoryGamepadFluid? UIInventoryGamepadFluid { get; set; }

    public UIItemOnCursor? ItemImageHighlight { get; set; }

    /// <summary>Where the held item rests while the panels are closed: canvas units from the screen's bottom centre to its top-left corner.</summary>
    public Vector2 RestingPosition { get; set; } = new(20f, -232f);

    /// <summary>The "In hand" caption, shown only while the item rests.</summary>
    public Engine.GameObject? RestingCaption { get; set; }

    /// <summary>True while the held item rests above the tool bar (the panels are closed).</summary>
    public bool IsResting => IsItemOnCursorShown && GUIInteractive is not null && GUIInteractive.UIInventory is not { IsContentVisible: true };

    public override bool SimulationBehaviour => true;

    /// <summary>True while the held item is drawn.</summary>
    public bool IsItemOnCursorShown => ItemImageHighlight is { GameObject.ActiveSelf: true };

    /// <summary>Shows the held item (looked up by id) with its amount, or hides it.</summary>
    public void EnableItemOnCursor(bool value, int itemId, int amount)
    {
        if (ItemImageHighlight is not { } onCursor)
        {
            return;
        }

        onCursor.GameObject.SetActive(value);
        if (value)
        {
            onCursor.SetProps(ItemManager?.GetItem(itemId)?.Sprite, amount);
            UpdateItemImageHighlight();
        }
    }

    public override void Render()
    {
        if (IsItemOnCursorShown)
        {
            UpdateItemImageHighlight();
        }
    }

    /// <summary>Moves the held item to the pointer now.</summary>
    public void UpdateItemImageHighlight()
    {
        if (ItemImageHighlight?.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var resting = IsResting;
        if (RestingCaption is { } caption && caption.ActiveSelf != resting)
        {
            caption.SetActive(resting);
        }

        if (resting)
        {
            rect.AnchorMin = new Vector2(0.5f, 1f);
            rect.AnchorMax = new Vector2(0.5f, 1f);
            rect.AnchoredPosition = RestingPosition;
            return;
        }

        var gamepad = GlobalPlayerInputProvider.Instance?.LastCursorDevice == NavigationDevice.Other && UIInventoryGamepadFluid is not null;
        var pointer = gamepad ? UIInventoryGamepadFluid!.PointerPosition : World.Input.Mouse.Position;
        PanelPlacement.MoveTo(rect, pointer + CursorOffset, keepInside: false);
    }
}
