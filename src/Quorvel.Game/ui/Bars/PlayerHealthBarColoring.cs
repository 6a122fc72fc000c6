using Quorvel.Engine;
using Quorvel.Engine.Drawing;

namespace Quorvel.UI;

/// <summary>The colours of a character's world health bar: allies in the ally pair, everyone else in the opponent pair.</summary>
public sealed class PlayerHealthBarColoring : Component
{
    public SpriteRenderer? RendererFill { get; set; }

    public SpriteRenderer? RendererBackground { get; set; }

    public Color ColorBackgroundAlly { get; set; } = new(16, 36, 64, 220);

    public Color ColorAlly { get; set; } = new(90, 170, 255, 255);

    public Color ColorOpponent { get; set; } = new(232, 72, 64, 255);

    public Color ColorBackgroundOpponent { get; set; } = new(64, 18, 16, 220);

    /// <summary>Shows or hides both parts of the bar.</summary>
    public void SetVisiblity(bool isVisible)
    {
        if (RendererFill is not null)
        {
            RendererFill.Enabled = isVisible;
        }

        if (RendererBackground is not null)
        {
            RendererBackground.Enabled = isVisible;
        }
    }

    public void ApplyColor(bool isMyTeam)
    {
        if (RendererFill is not null)
        {
            RendererFill.Color = isMyTeam ? ColorAlly : ColorOpponent;
        }

        if (RendererBackground is not null)
        {
            RendererBackground.Color = isMyTeam ? ColorBackgroundAlly : ColorBackgroundOpponent;
        }
    }
}
