using System.Numerics;

namespace Quorvel.Engine.Drawing;

/// <summary>
/// Draws a text whose <see cref="Alignment"/> point sits on the object. <see cref="SetText"/> takes
/// characters from a span, so counters and timers can update every frame without making strings.
/// </summary>
public sealed class TextRenderer : Renderer
{
    private readonly TextBuffer _buffer = new();

    /// <summary>The text; reading it after <see cref="SetText"/> makes a string once.</summary>
    public string Text
    {
        get => _buffer.Text;
        set => _buffer.Set(value);
    }

    /// <summary>The characters without making a string.</summary>
    public ReadOnlySpan<char> Characters => _buffer.Characters;

    /// <summary>Line height in world units (pixels in screen space) before the transform's scale.</summary>
    public float FontSize { get; set; } = 1f;

    public FontHandle Font { get; set; }

    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    /// <summary>Turns the text with the object; off keeps it level (name tags).</summary>
    public bool RotateWithObject { get; set; } = true;

    public void SetText(ReadOnlySpan<char> text) => _buffer.Set(text);

    public override bool TryGetBounds(out Rect bounds)
    {
        Transform t = Transform;
        float size = ScaledSize(t);
        // Generous on purpose: culling only needs to never cut visible text.
        Vector2 extent = NullRenderBackend.Measure(Characters, size) * 2f + new Vector2(size, size);
        bounds = Rect.FromCenter(t.Position, extent * 2f);
        return Space == DrawSpace.World;
    }

    protected internal override void Submit(DrawList list)
    {
        if (_buffer.Length == 0)
            return;
        Transform t = Transform;
        list.Text(Characters, t.Position, ScaledSize(t), Color, DrawOrder, Font, Alignment, RotateWithObject ? t.Rotation : 0f);
    }

    private float ScaledSize(Transform t) => FontSize * MathF.Abs(t.LossyScale.Y);
}
