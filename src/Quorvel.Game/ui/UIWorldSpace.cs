using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Framework;

namespace Quorvel.UI;

/// <summary>
/// A world-space text module: one line of text shown at a world position that hides itself when its
/// lifetime runs out without a new call. Its canvas is made the first time it shows.
/// </summary>
public abstract class UIWorldSpace : SimulationZorrelModule, IUIWorldSpace
{
    private UICanvas? _canvas;
    private UIText? _text;
    private float _remaining;

    /// <summary>Seconds the text stays after the last call (template data).</summary>
    public float Lifetime { get; set; } = 0.2f;

    public float FontSize { get; set; } = 20f;

    public Color TextColor { get; set; } = new(255, 244, 214);

    /// <summary>True while the text shows.</summary>
    public bool IsShown => _canvas is { Enabled: true };

    /// <summary>The text shown last.</summary>
    public string Text => _text?.Text ?? string.Empty;

    public Vector2 Position => _canvas?.WorldPosition ?? Vector2.Zero;

    public void EnableText(Vector2 position, string text)
    {
        EnsureCanvas();
        _canvas!.WorldPosition = position;
        if (!string.Equals(_text!.Text, text, StringComparison.Ordinal))
        {
            _text.Text = text ?? string.Empty;
        }

        _canvas.Enabled = true;
        _remaining = Lifetime;
    }

    /// <summary>One frame of the lifetime; the text hides once it has run out.</summary>
    public void Step(float deltaTime)
    {
        if (_canvas is not { Enabled: true } canvas)
        {
            return;
        }

        _remaining -= MathF.Max(deltaTime, 0f);
        if (_remaining <= 0f)
        {
            canvas.Enabled = false;
        }
    }

    protected override void Update() => Step(World.Time.DeltaTime);

    private void EnsureCanvas()
    {
        if (_canvas is not null)
        {
            return;
        }

        var font = World.Rendering.Assets.DefaultFont;
        var ui = new UIBuilder(World, new UITheme { Font = font, BoldFont = font });
        _canvas = ui.WorldCanvas(GameObject.Name + " Text", null, new Vector2(240f, 32f), pixelsPerUnit: 48f, sortOrder: -90);
        _canvas.Transform.SetParent(Transform, worldPositionStays: false);
        _canvas.Follow = null;
        _text = ui.Text(_canvas.Transform, string.Empty, FontSize, TextAlign.MiddleCenter, "Text");
        _text.RectTransform.Stretch();
        _text.RichText = false;
        _text.Wrap = false;
        _text.Color = TextColor;
    }
}
