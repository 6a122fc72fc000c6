using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Enum;

namespace Quorvel.UI;

/// <summary>One tab of the loadout panel (weapon, primary skill, secondary skill): an icon on a frame that carries the selection colour.</summary>
public sealed class UIEquipmentSelectionListing : Component
{
    private Action? _onClick;
    private UIButton? _subscribed;

    public event Action<UIEquipmentSelectionListing>? OnButtonClicked;

    public UIImage? Icon { get; set; }

    /// <summary>The frame that carries the selected or deselected colour.</summary>
    public UIImage? Outer { get; set; }

    public UIButton? Button { get; set; }

    public EquipmentType EquipmentType { get; set; }

    public HudArt? Art { get; set; }

    public void PreInitialize(EquipmentType equipmentType) => EquipmentType = equipmentType;

    public void Initialize()
    {
        if (Button is not null && !ReferenceEquals(Button, _subscribed))
        {
            _onClick ??= () => OnButtonClicked?.Invoke(this);
            Button.Clicked += _onClick;
            _subscribed = Button;
        }
    }

    /// <summary>Shows a picture (a content path) as the tab's icon.</summary>
    public void UpdateImage(string? sprite) => Art?.Picture(Icon, sprite);

    public void UpdateColorIsSelected(Color color)
    {
        if (Outer is not null)
        {
            Outer.Color = color;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null && _onClick is not null)
        {
            _subscribed.Clicked -= _onClick;
        }

        OnButtonClicked = null;
    }
}
