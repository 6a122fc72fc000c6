using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// Composes the world-space texts and widgets: a world canvas sitting on a point of the map, with a plate
/// and an outlined text, and the flag widgets of the world markers.
/// </summary>
public static class WorldSpaceLayout
{
    /// <summary>Canvas units per world unit of the world-space texts and widgets.</summary>
    public const float PIXELS_PER_UNIT = 48f;

    /// <summary>The world sorting layer of the flags' markers: above the ground's marks, below standing objects and characters.</summary>
    public const int FLAG_MARKER_LAYER = -10;

    /// <summary>The plate of a world-space text, in canvas units.</summary>
    public static readonly Vector2 TextPlate = new(260f, 70f);

    /// <summary>The interact prompt's plate, in canvas units: one short line.</summary>
    public static readonly Vector2 PromptPlate = new(176f, 40f);

    /// <summary>The interact prompt's plate height in world units.</summary>
    public const float PROMPT_HEIGHT = 40f / PIXELS_PER_UNIT;

    /// <summary>Puts the text's canvas and its parts on <paramref name="go"/>, which carries the text component.</summary>
    public static T Build<T>(GameObject go, float fontSize = 22f)
        where T : UIWorldSpace, new() => Build<T>(go, TextPlate, fontSize);

    /// <summary>As <see cref="Build{T}(GameObject, float)"/> with a plate of <paramref name="plate"/> canvas units.</summary>
    public static T Build<T>(GameObject go, Vector2 plate, float fontSize)
        where T : UIWorldSpace, new()
    {
        ArgumentNullException.ThrowIfNull(go);
        var ui = new HudWidgets(go.World);
        // Its own root object, so the canvas sits on the point it is given instead of following a parent.
        var canvasObject = go.Scene is { } scene ? go.World.CreateGameObject("World Text Canvas", scene) : go.World.CreateGameObject("World Text Canvas");
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<UICanvas>();
        canvas.RenderMode = UICanvasRenderMode.WorldSpace;
        canvas.PixelsPerUnit = PIXELS_PER_UNIT;
        canvas.SortOrder = -40;
        canvas.RectTransform.SizeDelta = plate;
        canvas.RectTransform.Pivot = new Vector2(0.5f, 1f);
        var component = go.AddComponent<T>();
        component.MainCanvas = canvas;
        var holder = ui.Fill(canvasObject.Transform, "Text");
        ui.Image(holder, "row", Color.White, 1.5f);
        var text = ui.ShadowedText(holder.Transform, string.Empty, fontSize, TextAlign.MiddleCenter, "Line", bold: true);
        text.Wrap = true;
        component.InteractedText = text;
        component.TextObject = holder.GameObject;
        holder.GameObject.SetActive(false);
        return component;
    }

    /// <summary>A world marker of one flag: its own world canvas on <paramref name="follow"/>, the widget on it.</summary>
    public static FlagUI FlagMarker(HudWidgets ui, Transform follow)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var canvas = ui.Builder.WorldCanvas("Flag Marker", follow, WorldSpaceFlagUI.WidgetSize * PIXELS_PER_UNIT, default, PIXELS_PER_UNIT, -50);
        canvas.RectTransform.Pivot = new Vector2(0.5f, 0.5f);

        // A mark on the map: drawn among the world's sprites, under the characters that walk over it.
        canvas.DrawInWorld = true;
        canvas.WorldSortingLayer = FLAG_MARKER_LAYER;
        var widget = HudLayout.FlagWidget(ui, canvas.Transform, WorldSpaceFlagUI.WidgetSize * PIXELS_PER_UNIT, WorldSpaceFlagUI.ID_FONT_SIZE * PIXELS_PER_UNIT);
        widget.RectTransform?.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, WorldSpaceFlagUI.WidgetSize * PIXELS_PER_UNIT);
        return widget;
    }
}
