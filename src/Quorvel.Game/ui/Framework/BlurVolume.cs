using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The background blur behind a screen, faded in and out by its weight. Until the renderer can blur, the
/// background is darkened instead: a full-screen shade under every other canvas whose alpha follows the
/// weight; <see cref="SetWeight"/> is the one call that will drive the real blur.
/// </summary>
public sealed class BlurVolume : Component
{
    /// <summary>Sort order of the shade's canvas: under the screens, over the world.</summary>
    public const int SHADE_SORT_ORDER = -100;

    private UIImage? _shade;
    private float _weight;

    public BlurSettings Settings { get; } = new() { Strength = 2f };

    /// <summary>The shade at full weight.</summary>
    public Color ShadeColor { get; set; } = new(6, 8, 14, 150);

    public float Weight => _weight;

    /// <summary>0 shows the background as it is, 1 blurs (darkens) it fully.</summary>
    public void SetWeight(float weight)
    {
        _weight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;
        var shade = _shade ?? Build();
        shade.Color = ShadeColor.WithAlpha((byte)MathF.Round(ShadeColor.A * _weight * (Settings.IsActive ? 1f : 0f)));
        shade.Enabled = shade.Color.A > 0;
    }

    private UIImage Build()
    {
        var canvasObject = World.CreateGameObject("BlurShade", Transform);
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<UICanvas>();
        canvas.SortOrder = SHADE_SORT_ORDER;
        var shadeObject = World.CreateGameObject("Shade", canvasObject.Transform);
        shadeObject.AddComponent<RectTransform>().Stretch();
        _shade = shadeObject.AddComponent<UIImage>();
        _shade.RaycastTarget = false;
        return _shade;
    }
}
