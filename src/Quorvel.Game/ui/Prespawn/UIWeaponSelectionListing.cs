using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Enum;

namespace Quorvel.UI;

/// <summary>One weapon kind in the loadout panel's weapon list: its icon on a frame coloured when selected.</summary>
public sealed class UIWeaponSelectionListing : Component
{
    private Action? _onClick;
    private UIButton? _subscribed;

    public event Action<UIWeaponSelectionListing>? OnClicked;

    public UIImage? Outer { get; set; }

    public UIButton? Button { get; set; }

    public UIImage? Icon { get; set; }

    public Color ColorOuterSelected { get; set; } = new(242, 198, 106);

    public Color ColorOuterDeselected { get; set; } = new(60, 66, 84);

    public ToolType ToolType { get; private set; }

    public HudArt? Art { get; set; }

    public bool IsSelected { get; private set; }

    public void Initialize()
    {
        if (Button is not null && !ReferenceEquals(Button, _subscribed))
        {
            _onClick ??= () => OnClicked?.Invoke(this);
            Button.Clicked += _onClick;
            _subscribed = Button;
        }
    }

    public void UpdateUI(ToolType toolType, string? sprite)
    {
        ToolType = toolType;
        Art?.Picture(Icon, sprite);
    }

    public void UpdateColor(bool isSelected)
    {
        IsSelected = isSelected;
        if (Outer is not null)
        {
            Outer.Color = isSelected ? ColorOuterSelected : ColorOuterDeselected;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null && _onClick is not null)
        {
            _subscribed.Clicked -= _onClick;
        }

        OnClicked = null;
    }
}
