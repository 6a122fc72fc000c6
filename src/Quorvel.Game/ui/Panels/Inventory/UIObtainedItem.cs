using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.Gameplay.Player;

namespace Quorvel.UI;

/// <summary>
/// The obtained-item notices: ten rows made once and reused in turn, the newest drawn last. They are fed
/// from the local player's inventory, which announces every fresh item to its owner.
/// </summary>
public sealed class UIObtainedItem : GUIInteractiveComponent
{
    public const int INITIAL_LISTINGS = 10;

    private readonly Queue<UIObtainedItemListing> _spawnedListings = new(INITIAL_LISTINGS);
    private Action? _localPlayerSet;
    private Action<Item, int>? _onItemObtained;
    private IPlayerInventory? _inventory;

    public ListingTemplate<UIObtainedItemListing>? ListingTemplate { get; set; }

    public Transform? ListingSlot { get; set; }

    public IReadOnlyCollection<UIObtainedItemListing> SpawnedListings => _spawnedListings;

    protected override void Initialized()
    {
        if (GUIInteractive is { } root)
        {
            root.OnLocalPlayerSet += _localPlayerSet ??= LocalPlayerSet;
        }

        Initialize();
    }

    public void Initialize()
    {
        if (_spawnedListings.Count > 0 || ListingTemplate is null || ListingSlot is null)
        {
            return;
        }

        for (var i = 0; i < INITIAL_LISTINGS; i++)
        {
            var row = ListingTemplate.Instantiate(ListingSlot);
            row.GameObject.SetActive(false);
            row.Initialize(NetworkRunner, this);
            _spawnedListings.Enqueue(row);
        }
    }

    /// <summary>Follows the inventory of the local room player (and only the latest one).</summary>
    public void LocalPlayerSet()
    {
        var inventory = GUIInteractive?.PlayerInventory;
        if (ReferenceEquals(inventory, _inventory))
        {
            return;
        }

        Unsubscribe();
        _inventory = inventory;
        if (_inventory is not null)
        {
            _inventory.OnItemObtained += _onItemObtained ??= OnItemObtained;
        }
    }

    public void OnItemObtained(Item item, int amount)
    {
        ArgumentNullException.ThrowIfNull(item);
        var row = GetListing();
        if (row is null)
        {
            return;
        }

        row.Initialize(NetworkRunner, this);
        row.GameObject.SetActive(true);
        row.Set(item, amount);
        row.Transform.SetAsLastSibling();
    }

    /// <summary>The oldest row, moved to the back of the turn.</summary>
    public UIObtainedItemListing? GetListing()
    {
        if (_spawnedListings.Count == 0)
        {
            return null;
        }

        var row = _spawnedListings.Dequeue();
        _spawnedListings.Enqueue(row);
        return row;
    }

    public void Disable(UIObtainedItemListing row)
    {
        ArgumentNullException.ThrowIfNull(row);
        row.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (GUIInteractive is { } root && _localPlayerSet is not null)
        {
            root.OnLocalPlayerSet -= _localPlayerSet;
        }
    }

    private void Unsubscribe()
    {
        if (_inventory is not null && _onItemObtained is not null)
        {
            _inventory.OnItemObtained -= _onItemObtained;
        }

        _inventory = null;
    }
}
