using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The bow's charge bar over the archer's head, seen by the archer only: a dark frame and a fill that grows
/// from the left with the draw, turning from amber to white at full charge.
/// </summary>
public class BowChargeBar : Component
{
    public static readonly Vector2 BarSize = new(1.1f, 0.12f);
    public static readonly Color Back = new(14, 16, 20, 200);
    public static readonly Color Charging = new(236, 172, 60);
    public static readonly Color Full = new(255, 248, 220);

    private float _value;

    public ShapeRenderer? Frame { get; set; }

    public ShapeRenderer? Fill { get; set; }

    public float Value => _value;

    public bool IsShown => Frame is { Enabled: true };

    /// <summary>Adds the bar as a child of the character, hidden.</summary>
    public static BowChargeBar Build(GameObject character, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(character);
        var root = character.World.CreateGameObject("BowChargeBar", character.Transform);
        root.Transform.LocalPosition = offset;
        var bar = root.AddComponent<BowChargeBar>();
        bar.Frame = root.AddComponent<ShapeRenderer>();
        bar.Frame.Size = BarSize + new Vector2(0.06f, 0.06f);
        bar.Frame.Color = Back;
        bar.Frame.SortingLayer = CombatSprites.BURST_LAYER + 2;
        var fill = character.World.CreateGameObject("Fill", root.Transform);
        bar.Fill = fill.AddComponent<ShapeRenderer>();
        bar.Fill.Color = Charging;
        bar.Fill.SortingLayer = CombatSprites.BURST_LAYER + 3;
        bar.SetValue(0f);
        bar.Show(false);
        return bar;
    }

    public void Show(bool show)
    {
        if (Frame is { } frame)
        {
            frame.Enabled = show;
        }

        if (Fill is { } fill)
        {
            fill.Enabled = show;
        }
    }

    /// <summary>Sets the fill to a value between 0 and 1 (anything else is clamped; not-a-number is 0).</summary>
    public void SetValue(float value)
    {
        _value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        if (Fill is not { } fill)
        {
            return;
        }

        var width = BarSize.X * _value;
        fill.Size = new Vector2(width, BarSize.Y);
        fill.Transform.LocalPosition = new Vector2((width - BarSize.X) * 0.5f, 0f);
        fill.Color = _value >= 0.999f ? Full : Charging;
    }
}
