using Quorvel.Data.Tool;
using Quorvel.Engine;
using Quorvel.Engine.InputActions;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Input;

namespace Quorvel.UI;

/// <summary>
/// One slot of a skill bar: the skill's icon, a cooldown overlay with the seconds left, and (in slots that
/// have one) the key or button that triggers it. It tells its bar when the pointer enters (only for a skill
/// that exists) and leaves.
/// </summary>
public class BaseUISkillListing : Component, IPointerEnterHandler, IPointerExitHandler
{
    private SkillMetadata _metadata = SkillMetadata.Invalid;

    public UIImage? Icon { get; set; }

    public UIImage? CooldownOverlay { get; set; }

    public UIText? CooldownText { get; set; }

    /// <summary>The input action this slot stands for.</summary>
    public InputAction? InputActionReference { get; set; }

    public IUISkillManager? Manager { get; private set; }

    public SkillMetadata Metadata => _metadata;

    /// <summary>Turns the skills' icon paths into textures; without it the icon keeps its look.</summary>
    public HudArt? Art { get; set; }

    /// <summary>The seconds the overlay shows; 0 when ready.</summary>
    public int Cooldown { get; private set; }

    public void Initialize(IUISkillManager manager) => Manager = manager;

    public void SetMetadata(SkillMetadata metadata)
    {
        _metadata = metadata;
        SetValid(metadata.IsAvailable);
        if (metadata.IsAvailable)
        {
            Art?.Picture(Icon, metadata.Sprite);
        }
    }

    /// <summary>Whether this slot shows a key or button icon.</summary>
    public virtual bool HasKeybindVisual() => false;

    public virtual void SetUIKeybindIcon(InputAction? action, KeybindVisualConfig? config, int bindingIndex)
    {
    }

    public virtual void SetUIKeybindIconEmpty()
    {
    }

    /// <summary>The icon shows exactly when the slot holds a skill; the seconds text is emptied.</summary>
    public virtual void SetValid(bool valid)
    {
        if (Icon is not null)
        {
            Icon.Enabled = valid;
        }

        CooldownText?.SetText(ReadOnlySpan<char>.Empty);
    }

    public void SetCooldown(int seconds)
    {
        Cooldown = Math.Max(0, seconds);
        if (CooldownOverlay is not null)
        {
            CooldownOverlay.Enabled = Cooldown > 0;
        }

        if (CooldownText is null)
        {
            return;
        }

        Span<char> digits = stackalloc char[11];
        if (Cooldown > 0 && Cooldown.TryFormat(digits, out var n, provider: System.Globalization.CultureInfo.InvariantCulture))
        {
            CooldownText.SetText(digits[..n]);
        }
        else
        {
            CooldownText.SetText(ReadOnlySpan<char>.Empty);
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        if (_metadata.IsAvailable)
        {
            Manager?.OnPointerEnter(this);
        }
    }

    public virtual void OnPointerExit(PointerEventData eventData) => Manager?.OnPointerExit(this);
}
