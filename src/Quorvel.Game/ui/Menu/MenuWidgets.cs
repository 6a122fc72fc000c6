/*
 * Creates ready-made screen-space widgets, one child object per call, and returns the component or
 * object for the caller to keep. The methods share no state: each creates an object under its
 * parent, sets its local position, adds a component and fills in its properties. Texts and
 * backdrops take their sorting from UIMenuButton's layer, so the pieces stack correctly together.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;

namespace Quorvel.UI;

/// <summary>Builds the plain widgets the menus are made of: screen-space texts, buttons, fields and panels.</summary>
public static class MenuWidgets
{
    /// <summary>
    /// Creates an empty container under the owner for other widgets to be parented to; passing
    /// active as false yields a panel that starts hidden.
    /// </summary>
    public static GameObject Panel(Component owner, string name, Vector2 position, bool active = true)
    {
        var go = owner.World.CreateGameObject(name, owner.Transform);
        go.Transform.LocalPosition = position;
        go.SetActive(active);
        return go;
    }

    public static TextRenderer Text(GameObject parent, string name, Vector2 localPosition, float fontSize, TextAlign alignment = TextAlign.MiddleLeft, string text = "")
    {
        var go = parent.World.CreateGameObject(name, parent.Transform);
        go.Transform.LocalPosition = localPosition;
        var renderer = go.AddComponent<TextRenderer>();
        renderer.Space = DrawSpace.Screen;
        renderer.SortingLayer = UIMenuButton.SORTING_LAYER;
        // Texts share the buttons' layer, so this order decides how they stack within it.
        renderer.SortingOrder = 2;
        renderer.FontSize = fontSize;
        renderer.Alignment = alignment;
        renderer.Text = text;
        return renderer;
    }

    public static UIMenuButton Button(GameObject parent, string name, Vector2 localPosition, string label, Action onClick, Vector2? size = null)
    {
        var go = parent.World.CreateGameObject(name, parent.Transform);
        go.Transform.LocalPosition = localPosition;
        var button = go.AddComponent<UIMenuButton>();
        button.Label = label;
        // With no size given, the button keeps the size its component starts with; Field treats
        // its size the same way.
        if (size is { } s)
        {
            button.Size = s;
        }

        // Adds a handler rather than replacing the list, so callers can subscribe more to the
        // returned button.
        button.OnClick += onClick;
        return button;
    }

    public static UITextField Field(GameObject parent, string name, Vector2 localPosition, string caption, int maxLength, Vector2? size = null)
    {
        var go = parent.World.CreateGameObject(name, parent.Transform);
        go.Transform.LocalPosition = localPosition;
        var field = go.AddComponent<UITextField>();
        field.Caption = caption;
        field.MaxLength = maxLength;
        if (size is { } s)
        {
            field.Size = s;
        }

        return field;
    }

    /// <summary>A filled box behind a panel's widgets.</summary>
    public static ShapeRenderer Backdrop(GameObject parent, Vector2 size, Vector2 localCentre, Color color)
    {
        var go = parent.World.CreateGameObject("Backdrop", parent.Transform);
        go.Transform.LocalPosition = localCentre;
        var box = go.AddComponent<ShapeRenderer>();
        box.Space = DrawSpace.Screen;
        // One layer below the buttons and texts, so the box stays behind them whatever order they
        // are created in.
        box.SortingLayer = UIMenuButton.SORTING_LAYER - 1;
        box.Size = size;
        box.Color = color;
        return box;
    }
}
