using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The bow's charge bar beside the archer, seen by the archer only: a dark frame with a bar that the charge
/// fills from the bottom (0 empty, 1 full), amber while drawing and white once the draw is full. The bow's
/// visual shows it while the bow charges and hides it otherwise.
/// </summary>
public sealed class UIBowChargePower : Component
{
    /// <summary>Canvas units per world unit of the bar's canvas.</summary>
    public const float PIXELS_PER_UNIT = 48f;

    /// <summary>The bar's canvas in canvas units: narrow and about as tall as the character.</summary>
    public static readonly Vector2 Size = new(12f, 46f);

    public static readonly Color FrameColor = new(14, 16, 20, 210);
    public static readonly Color ChargingColor = new(236, 172, 60);
    public static readonly Color FullColor = new(255, 248, 220);

    private float _value;

    /// <summary>The bar's rectangle, scaled along its height by the charge (pivot at its bottom edge).</summary>
    public Transform? Bar { get; set; }

    /// <summary>The bar's fill, coloured by the charge.</summary>
    public UIImage? Fill { get; set; }

    public float Value => _value;

    public bool IsVisible => GameObject.ActiveSelf;

    /// <summary>Adds the bar, hidden, on a world canvas under <paramref name="character"/>, its bottom centre at <paramref name="offset"/> from the feet.</summary>
    public static UIBowChargePower Build(GameObject character, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(character);
        var ui = new UIBuilder(character.World);
        var canvas = ui.WorldCanvas("BowChargePower", null, Size, offset, PIXELS_PER_UNIT, sortOrder: -99);
        canvas.Transform.SetParent(character.Transform, worldPositionStays: false);
        var power = canvas.GameObject.AddComponent<UIBowChargePower>();

        var frame = ui.Panel(canvas.Transform, "Frame", FrameColor);
        frame.RectTransform.Stretch();
        frame.CornerRadius = 3f;
        frame.RaycastTarget = false;

        var bar = ui.Object("Bar", frame.Transform).Stretch(2f, 2f, 2f, 2f);
        // Scaled about its bottom edge, so that the fill grows upwards.
        bar.Pivot = new Vector2(0.5f, 1f);
        var fill = bar.GameObject.AddComponent<UIImage>();
        fill.Color = ChargingColor;
        fill.CornerRadius = 2f;
        fill.RaycastTarget = false;
        power.Bar = bar.Transform;
        power.Fill = fill;
        power.SetValue(0f);
        power.SetVisible(false);
        return power;
    }

    public void SetVisible(bool visible) => GameObject.SetActive(visible);

    /// <summary>The bar's height follows the charge (anything outside 0 to 1 is clamped; not-a-number is 0).</summary>
    public void SetValue(float value)
    {
        _value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        if (Bar is not null)
        {
            Bar.LocalScale = new Vector2(1f, _value);
        }

        if (Fill is not null)
        {
            Fill.Color = _value >= 0.999f ? FullColor : ChargingColor;
        }
    }
}
