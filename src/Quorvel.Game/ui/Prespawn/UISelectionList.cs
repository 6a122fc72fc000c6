using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>
/// A loadout list: its entries, each telling the list when clicked, all shown while the list is the selected
/// tab's and hidden otherwise.
/// </summary>
public abstract class UISelectionList<TListing> : Component
    where TListing : UISelectionListing<TListing>
{
    private TListing[] _activeListings = [];
    private Action<TListing>? _onClicked;

    public IReadOnlyList<TListing> ActiveListings
    {
        get => _activeListings;
        set => _activeListings = value?.ToArray() ?? [];
    }

    public bool IsSelected { get; private set; }

    /// <summary>Readies every entry and listens to its clicks once.</summary>
    public void Initialize()
    {
        _onClicked ??= ListingClicked;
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

    /// <summary>What a click on an entry does.</summary>
    protected abstract void ListingClicked(TListing listing);
}
