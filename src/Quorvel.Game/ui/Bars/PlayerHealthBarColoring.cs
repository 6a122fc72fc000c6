/*
 * Shows or hides a health bar's fill and background together and tints both by team; each call
 * writes straight to whichever images are assigned and remembers neither team nor visibility.
 */
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>The two images of a character's world-space health bar and their colours for team-mates and opponents.</summary>
public sealed class PlayerHealthBarColoring : Component
{
    public UIImage? RendererFill { get; set; }

    public UIImage? RendererBackground { get; set; }

    public Color ColorBackgroundAlly { get; set; } = new(16, 30, 24, 220);

    public Color ColorAlly { get; set; } = new(86, 205, 110);

    public Color ColorOpponent { get; set; } = new(232, 76, 64);

    public Color ColorBackgroundOpponent { get; set; } = new(36, 14, 14, 220);

    /// <summary>
    /// Touches only the Enabled flags, so colours set by ApplyColor are left alone; an unassigned
    /// image is skipped.
    /// </summary>
    public void SetVisiblity(bool visible)
    {
        if (RendererFill is { } fill)
        {
            fill.Enabled = visible;
        }

        if (RendererBackground is { } background)
        {
            background.Enabled = visible;
        }
    }

    /// <summary>
    /// Colours are copied at call time: after changing a colour property or assigning an image,
    /// call this again.
    /// </summary>
    public void ApplyColor(bool isMyTeam)
    {
        if (RendererFill is { } fill)
        {
            fill.Color = isMyTeam ? ColorAlly : ColorOpponent;
        }

        if (RendererBackground is { } background)
        {
            background.Color = isMyTeam ? ColorBackgroundAlly : ColorBackgroundOpponent;
        }
    }
}
