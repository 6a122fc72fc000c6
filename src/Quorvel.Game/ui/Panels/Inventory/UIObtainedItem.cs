using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Player;

namespace Quorvel.UI;

/// <summary>
/// The obtained-item notices: ten rows made once and reused in turn, the newest drawn last. They are fed
/// from the local player's inventory, which announces every fresh item to its owner and every item that did
/// not go where it was meant to (a full bag, materials that are short).
/// </summary>
public sealed class UIObtainedItem : GUIInteractiveComponent
{
    public const int INITIAL_LISTINGS = 10;

    /// <summary>Notices shown at once; a newer one sends the oldest away, so the column keeps its place on the screen.</summary>
    public const int MAX_SHOWN = 3;

    private readonly Queue<UIObtainedItemListing> _spawnedListings = new(INITIAL_LISTINGS);
    private Action? _localPlayerSet;
    private Action<Item, int>? _onItemObtained;
    private Action<InventoryNoticeKind, Item, int>? _onNotice;
    private IPlayerInventory? _inventory;

    public ListingTemplate<UIObtainedItemListing>? ListingTemplate { get; set; }

    public Transform? ListingSlot { get; set; }

    /// <summary>The column's place while no window is open (the layout's).</summary>
    public UIPlacement Alone { get; set; }

    /// <summary>The column's place while windows are open: beside them, clear of their frames (the layout's).</summary>
    public UIPlacement BesidePanels { get; set; }

    /// <summary>The column's layout, whose alignment follows the place.</summary>
    public Engine.UI.UIVerticalLayoutGroup? ColumnLayout { get; set; }

    /// <summary>True while the column stands beside open windows.</summary>
    public bool IsBesidePanels { get; private set; }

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

        if (_inventory is IInventoryNotices notices)
        {
            notices.OnNotice += _onNotice ??= OnNotice;
        }
    }

    public void OnItemObtained(Item item, int amount)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (NextRow() is { } row)
        {
            row.Set(item, amount);
        }
    }

    /// <summary>Shows why an item did not go where it was meant to, as the newest row.</summary>
    public void OnNotice(InventoryNoticeKind kind, Item item, int amount)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (NextRow() is { } row)
        {
            row.SetNotice(kind, item, amount);
        }
    }

    /// <summary>Moves the column beside the open windows, or back to its own place, as they open and close.</summary>
    public void Place(bool besidePanels)
    {
        IsBesidePanels = besidePanels;
        var placement = besidePanels ? BesidePanels : Alone;
        if (ListingSlot?.GameObject.GetComponent<Engine.UI.RectTransform>() is { } rect && placement.Size != default)
        {
            placement.ApplyTo(rect);
        }

        if (ColumnLayout is not null && placement.Size != default)
        {
            ColumnLayout.ChildAlignment = placement.Alignment;
        }
    }

    protected override void Update()
    {
        var beside = GUIInteractive?.IsAnyWindowOpen ?? false;
        if (beside != IsBesidePanels)
        {
            Place(beside);
        }
    }

    // The oldest row, shown again as the newest (drawn last); the oldest shown ones make way beyond the limit.
    private UIObtainedItemListing? NextRow()
    {
        var row = GetListing();
        if (row is null)
        {
            return null;
        }

        row.Initialize(NetworkRunner, this);
        row.GameObject.SetActive(true);
        row.Transform.SetAsLastSibling();
        KeepShownCount();
        return row;
    }

    // The queue holds the least recently shown row first: the oldest notices go first.
    private void KeepShownCount()
    {
        var shown = 0;
        foreach (var row in _spawnedListings)
        {
            shown += row.GameObject.ActiveSelf ? 1 : 0;
        }

        foreach (var row in _spawnedListings)
        {
            if (shown <= MAX_SHOWN)
            {
                break;
            }

            if (row.GameObject.ActiveSelf)
            {
                row.GameObject.SetActive(false);
                shown--;
            }
        }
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

        if (_inventory is IInventoryNotices notices && _onNotice is not null)
        {
            notices.OnNotice -= _onNotice;
        }

        _inventory = null;
    }
}
