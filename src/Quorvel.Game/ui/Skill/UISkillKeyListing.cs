using Quorvel.Engine.InputActions;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Input;

namespace Quorvel.UI;

/// <summary>A skill slot that shows the key or button of its action in a corner (an icon when one is known, else its name).</summary>
public class UISkillKeyListing : BaseUISkillListing
{
    public UIImage? KeyIcon { get; set; }

    public UIText? KeyText { get; set; }

    /// <summary>The action the slot stands for, by name, when no action object is given.</summary>
    public string InputActionName { get; set; } = string.Empty;

    public override bool HasKeybindVisual() => KeyIcon is not null || KeyText is not null;

    public override void SetUIKeybindIcon(InputAction? action, KeybindVisualConfig? config, int bindingIndex)
    {
        action ??= GlobalPlayerInputProvider.GetInputActionFromReference(InputActionName);
        if (action is null || config is null)
        {
            SetUIKeybindIconEmpty();
            return;
        }

        config.ApplyUIVisual(KeyText, KeyIcon, action, bindingIndex);
    }

    public override void SetUIKeybindIconEmpty()
    {
        if (KeyIcon is not null)
        {
            KeyIcon.Enabled = false;
        }

        KeyText?.SetText(System.ReadOnlySpan<char>.Empty);
    }
}
