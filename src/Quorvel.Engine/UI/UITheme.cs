using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.UI;

/// <summary>The look <see cref="UIBuilder"/> gives the controls it makes; change any of it before building.</summary>
public sealed class UITheme
{
    public FontHandle Font { get; set; }

    public FontHandle BoldFont { get; set; }

    public float FontSize { get; set; } = 24f;

    /// <summary>The icons that &lt;sprite name="..."&gt; tags in texts made by the builder show.</summary>
    public SpriteAtlas? SpriteAtlas { get; set; }

    public float TitleSize { get; set; } = 44f;

    public Color TextColor { get; set; } = new(235, 238, 245);

    public Color MutedTextColor { get; set; } = new(160, 166, 180);

    public Color PanelColor { get; set; } = new(24, 27, 34, 235);

    /// <summary>Base colour of controls; the state tints below multiply it, so hovering brightens it to this.</summary>
    public Color ControlColor { get; set; } = new(74, 84, 104);

    public Color AccentColor { get; set; } = new(70, 130, 220);

    public Color InputColor { get; set; } = new(16, 18, 24);

    public Color OutlineColor { get; set; } = new(255, 255, 255, 60);

    public UIColorBlock ControlColors { get; set; } = new(
        new Color(200, 200, 205),
        Color.White,
        new Color(150, 155, 165),
        new Color(235, 240, 255),
        new Color(120, 120, 120, 150));

    /// <summary>Outline around the control that has keyboard or gamepad focus.</summary>
    public Color FocusOutlineColor { get; set; } = new(140, 180, 255);

    /// <summary>Called with every selectable control the builder makes, for the user's own additions (a focus mark, a sound).</summary>
    public Action<UISelectable>? ControlBuilt { get; set; }

    public float CornerRadius { get; set; } = 6f;

    public float ControlHeight { get; set; } = 52f;

    public float ControlWidth { get; set; } = 320f;

    public float Spacing { get; set; } = 12f;

    public UIPadding PanelPadding { get; set; } = new(24f);
}
