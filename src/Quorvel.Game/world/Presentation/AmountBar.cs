using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;

namespace Quorvel.Gameplay.Manager;

/// <summary>A small bar over a world object (units left, repair paid, health): a dark back and a fill from the left.</summary>
public sealed class AmountBar : Component
{
    private ShapeRenderer? _back;
    private ShapeRenderer? _fill;
    private float _fraction = 1f;

    public Vector2 Size { get; set; } = new(1f, 0.12f);

    public float Fraction => _fraction;

    public bool Shown => _back is { Enabled: true };

    /// <summary>Adds a bar to <paramref name="parent"/> at <paramref name="localOffset"/> (its centre).</summary>
    public static AmountBar Create(GameObject parent, Vector2 localOffset, Vector2 size, Color fill)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = parent.World.CreateGameObject("Bar", parent.Transform);
        go.Transform.LocalPosition = localOffset;
        var bar = go.AddComponent<AmountBar>();
        bar.Size = size;
        bar._back = go.AddComponent<ShapeRenderer>();
        bar._back.Size = size + new Vector2(0.06f, 0.06f);
        bar._back.Color = new Color(20, 20, 24, 200);
        bar._back.SortingLayer = WorldSorting.OVERLAY_LAYER;
        var fillObject = go.World.CreateGameObject("Fill", go.Transform);
        bar._fill = fillObject.AddComponent<ShapeRenderer>();
        bar._fill.Color = fill;
        bar._fill.SortingLayer = WorldSorting.OVERLAY_LAYER;
        bar._fill.SortingOrder = 1;
        bar.Set(1f, shown: false);
        return bar;
    }

    /// <summary>Shows (or hides) the bar filled to <paramref name="fraction"/> (0 to 1).</summary>
    public void Set(float fraction, bool shown)
    {
        _fraction = float.IsFinite(fraction) ? Math.Clamp(fraction, 0f, 1f) : 0f;
        if (_back is null || _fill is null)
        {
            return;
        }

        _back.Enabled = shown;
        _fill.Enabled = shown && _fraction > 0f;
        var width = Size.X * _fraction;
        _fill.Size = new Vector2(width, Size.Y);
        _fill.Transform.LocalPosition = new Vector2((width - Size.X) * 0.5f, 0f);
    }
}
