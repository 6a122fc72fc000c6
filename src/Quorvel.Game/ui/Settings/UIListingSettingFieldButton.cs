using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>A setting row with a text field and an apply button: the button hands on the field's text as it stands.</summary>
public sealed class UIListingSettingFieldButton : Component
{
    private Action? _raise;

    public UIInputField? InputField { get; set; }

    public UIButton? ButtonApply { get; set; }

    public string Text => InputField?.Text ?? string.Empty;

    public event Action<string>? OnButtonApply;

    public void Initialize()
    {
        if (ButtonApply is null)
        {
            return;
        }

        ButtonApply.Clicked -= _raise;
        ButtonApply.Clicked += _raise ??= () => OnButtonApply?.Invoke(Text);
    }

    /// <summary>Shows <paramref name="text"/> in the field without applying it.</summary>
    public void SetTextNoNotify(string text) => InputField?.SetTextWithoutNotify(text);
}
