namespace Quorvel.Engine.UI;

/// <summary>Makes its toggles exclusive: switching one on switches the others off (tabs, radio buttons).</summary>
public sealed class UIToggleGroup : Component
{
    private readonly List<UIToggle> _toggles = new();

    /// <summary>Lets the one toggle that is on be switched off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<UIToggle> Toggles => _toggles;

    /// <summary>The toggle that is on, or null.</summary>
    public UIToggle? ActiveToggle
    {
        get
        {
            foreach (UIToggle t in _toggles)
            {
                if (t.IsOn)
                    return t;
            }

            return null;
        }
    }

    internal void Register(UIToggle toggle)
    {
        if (!_toggles.Contains(toggle))
            _toggles.Add(toggle);
    }

    internal void Unregister(UIToggle toggle) => _toggles.Remove(toggle);

    internal void NotifyOn(UIToggle toggle, bool notify)
    {
        foreach (UIToggle other in _toggles)
        {
            if (!ReferenceEquals(other, toggle) && other.IsOn)
                other.SetIsOn(false, notify);
        }
    }
}
