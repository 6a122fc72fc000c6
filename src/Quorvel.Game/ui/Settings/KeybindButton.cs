using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// One binding button of a key-binding row: the button, its single icon, the two icons and the plus sign of a
/// chord, and the text that names the binding when no icon fits. Every part may be missing.
/// </summary>
public readonly record struct KeybindButton(UIButton? Button, UIImage? Icon, UIImage? IconMultiA, UIImage? IconMultiB, UIElement? IconPlus, UIText? Text)
{
    /// <summary>The record of a binding index that has no button.</summary>
    public static KeybindButton Empty => default;

    public bool IsEmpty => Button is null && Icon is null && Text is null;

    /// <summary>Tints the name and the single icon (the clash colour, or white).</summary>
    public void SetAllColor(Color color)
    {
        if (Text is not null)
        {
            Text.Color = color;
        }

        if (Icon is not null)
        {
            Icon.Tint = color;
        }
    }
}
