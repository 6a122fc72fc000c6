using Quorvel.Engine;
using Quorvel.Enum;

namespace Quorvel.UI;

/// <summary>
/// The loadout panel's weapon list: one entry per weapon kind, the chosen class's kind marked. The class
/// decides the weapon, so a click here only refreshes the panel.
/// </summary>
public sealed class UIWeaponSelection : UISelectionList<UIWeaponSelectionListing>
{
    private ToolType _classToolType;

    public event Action? OnToolUpdated;

    /// <summary>Nothing to refresh: the entries only mark the class's weapon kind (see <see cref="MarkClassTool"/>).</summary>
    public void RefreshAllListings()
    {
    }

    /// <summary>Marks the entry of the chosen class's weapon kind.</summary>
    public void MarkClassTool(ToolType toolType)
    {
        _classToolType = toolType;
        foreach (var listing in ActiveListings)
        {
            listing.UpdateColor(listing.ToolType == _classToolType && toolType != ToolType.None);
        }
    }

    /// <summary>A click only asks the panel to refresh: the class decides the weapon.</summary>
    protected override void ListingClicked(UIWeaponSelectionListing listing) => OnToolUpdated?.Invoke();

    protected override void OnDestroy() => OnToolUpdated = null;
}
