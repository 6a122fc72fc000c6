using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>A setting row with an on/off toggle.</summary>
public sealed class UIListingSettingToggle : Component
{
    private Action<bool>? _raise;

    public UIToggle? Toggle { get; set; }

    public bool IsOn => Toggle?.IsOn ?? false;

    /// <summary>Raised whenever the toggle's state changes, by the player or by <see cref="SetValue"/>.</summary>
    public event Action<bool>? OnToggleValueChanged;

    public void Initialize()
    {
        if (Toggle is null)
        {
            return;
        }

        Toggle.ValueChanged -= _raise;
        Toggle.ValueChanged += _raise ??= value => OnToggleValueChanged?.Invoke(value);
    }

    /// <summary>Sets the state without raising <see cref="OnToggleValueChanged"/>.</summary>
    public void SetValueNoNotify(bool value) => Toggle?.SetIsOnWithoutNotify(value);

    /// <summary>Sets the state; <see cref="OnToggleValueChanged"/> is raised only when the state actually changes.</summary>
    public void SetValue(bool value)
    {
        if (Toggle is not null)
        {
            Toggle.IsOn = value;
        }
    }
}
