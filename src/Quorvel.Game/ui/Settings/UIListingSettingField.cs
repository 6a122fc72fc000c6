using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>A setting row with a text field: what was typed is handed on when the field loses the focus.</summary>
public sealed class UIListingSettingField : Component
{
    private Action<string>? _raise;

    public UIInputField? InputField { get; set; }

    public string Text => InputField?.Text ?? string.Empty;

    public event Action<string>? OnSubmitted;

    public void Initialize()
    {
        if (InputField is null)
        {
            return;
        }

        InputField.EndEdit -= _raise;
        InputField.EndEdit += _raise ??= text => OnSubmitted?.Invoke(text);
    }

    /// <summary>Shows <paramref name="text"/> in the field without handing it on.</summary>
    public void SetTextNoNotify(string text) => InputField?.SetTextWithoutNotify(text);
}
