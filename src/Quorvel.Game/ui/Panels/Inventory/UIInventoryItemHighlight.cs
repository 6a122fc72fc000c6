using System.Numerics;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Input;

namespace Quorvel.UI;

/// <summary>
/// Holds the item in the player's hand at the pointer: the mouse with a mouse or keyboard, the panels'
/// gamepad pointer with a gamepad. The item follows the pointer every rendered frame while it is shown.
/// </summary>
public sealed class UIInventoryItemHighlight : GUIInteractiveComponent
{
    /// <summary>Where the held item sits from the pointer, in screen pixels (below and right, clear of the cursor).</summary>
    public static readonly Vector2 CursorOffset = new(18f, 18f);

    public UIInventory? UIInventory { get; set; }

    public UIInventoryGamepadFluid? UIInventoryGamepadFluid { get; set; }

    public UIItemOnCursor? ItemImageHighlight { get; set; }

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

        var gamepad = GlobalPlayerInputProvider.Instance?.LastCursorDevice == NavigationDevice.Other && UIInventoryGamepadFluid is not null;
        var pointer = gamepad ? UIInventoryGamepadFluid!.PointerPosition : World.Input.Mouse.Position;
        PanelPlacement.MoveTo(rect, pointer + CursorOffset, keepInside: false);
    }
}
