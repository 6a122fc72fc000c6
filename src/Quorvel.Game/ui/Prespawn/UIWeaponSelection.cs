using Quorvel.Engine;
using Quorvel.Enum;

namespace Quorvel.UI;

/// <summary>
/// The loadout panel's weapon list: one entry per weapon kind, the chosen class's kind marked. The class
/// decides the weapon, so a click here only refreshes the panel.
/// </summary>
public sealed class UIWeaponSelection : Component
{
    private UIWeaponSelectionListing[] _activeListings = [];
    private Action<UIWeaponSelectionListing>? _onClicked;
    private ToolType _classToolType;

    public event Action? OnToolUpdated;

    public IReadOnlyList<UIWeaponSelectionListing> ActiveListings
    {
        get => _activeListings;
        set => _activeListings = value?.ToArray() ?? [];
    }

    public bool IsSelected { get; private set; }

    public void Initialize()
    {
        _onClicked ??= _ => OnToolUpdated?.Invoke();
        foreach (var listing in _activeListings)
        {
            listing.Initialize();
            listing.OnClicked -= _onClicked;
            listing.OnClicked += _onClicked;
        }
    }

    /// <summary>Shows or hides every entry.</summary>
    public void SetIsSelected(bool isSelected)
    {
        IsSelected = isSelected;
        foreach (var listing in _activeListings)
        {
            listing.GameObject.SetActive(isSelected);
        }
    }

    /// <summary>Nothing to refresh: the entries only mark the class's weapon kind (see <see cref="MarkClassTool"/>).</summary>
    public void RefreshAllListings()
    {
    }

    /// <summary>Marks the entry of the chosen class's weapon kind.</summary>
    public void MarkClassTool(ToolType toolType)
    {
        _classToolType = toolType;
        foreach (var listing in _activeListings)
        {
            listing.UpdateColor(listing.ToolType == _classToolType && toolType != ToolType.None);
        }
    }

    protected override void OnDestroy() => OnToolUpdated = null;
}
