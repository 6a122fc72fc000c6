using Quorvel.Enum;

namespace Quorvel.UI;

/// <summary>One weapon kind in the loadout panel's weapon list: its icon on a frame coloured when selected.</summary>
public sealed class UIWeaponSelectionListing : UISelectionListing<UIWeaponSelectionListing>
{
    public ToolType ToolType { get; private set; }

    public void UpdateUI(ToolType toolType, string? sprite)
    {
        ToolType = toolType;
        Art?.Picture(Icon, sprite);
    }
}
