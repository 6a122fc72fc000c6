using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>
/// The storage panel: opens on the machine of the player who used a storage and shows its slots live. A
/// click takes a slot into the empty hand or puts the held item onto a slot; with Shift it moves a whole
/// slot into the inventory, or asks how many of the held items to put down. Every move is a request of the
/// storage; the dialog closes and the sound plays once the authority has answered by changing the local
/// player's items, and a storage that takes no deposits is never offered one.
/// </summary>
public sealed class UIStorage : GUIInteractiveComponent
{
    public const int STORAGE_ROWS = IStorage.MAX_STORAGE_SIZE;

    public const string PLACE_ACTION = "PLACE";
    public const string PICK_ACTION = "PICK";

    public const string DEFAULT_TITLE = "Storage";

    private readonly List<StorageListing> _spawnedListing = new(STORAGE_ROWS);
    private readonly PendingAnswer _pending = new();
    private IStorage? _activeStorage;
    private Action<IStorage>? _onStorageInteract;
    private Action? _updateListings;
    private Action? _localItemsChanged;
    private Action? _acceptedWithSfx;

    public UITransferringPanel? TransferringPanel { get; set; }

    /// <summary>Where the amount dialog opens.</summary>
    public RectTransform? TransferringPanelPositioning { get; set; }

    /// <summary>Parent of the slot rows.</summary>
    public Transform? ListingPanel { get; set; }

    public ListingTemplate<StorageListing>? ListingTemplate { get; set; }

    /// <summary>Played after an accepted move of more than 0 items.</summary>
    public UISound InventoryClosedAudio { get; set; } = new("storage_open");

    /// <summary>Shown while the storage takes no deposits (withdraw-only).</summary>
    public GameObject? DepositDisabledNotice { get; set; }

    /// <summary>The window's title: the storage's name.</summary>
    public UIText? StorageTitle { get; set; }

    public IStorage? Storage => _activeStorage;

    public IReadOnlyList<StorageListing> SpawnedListing => _spawnedListing;

    /// <summary>A move waits for the authority's answer.</summary>
    public bool IsWaitingForAnswer => _pending.IsPending;

    private bool IsInitialized => _spawnedListing.Count > 0;

    private UIInventory? Inventory => GUIInteractive?.UIInventory;

    private bool IsConfirmationActive => Inventory?.IsConfirmationActive == true;

    private PlayerRef LocalPlayerRef => NetworkRunner?.LocalPlayer ?? PlayerRef.None;

    protected override void Initialized()
    {
        if (StorageManager is { } manager)
        {
            manager.OnStorage += _onStorageInteract ??= OnStorageInteract;
        }

        if (GUIInteractive is { } root)
        {
            root.OnLocalItemsChanged += _localItemsChanged ??= LocalItemsChanged;
        }
    }

    public void OnStorageInteract(IStorage storage)
    {
        ArgumentNullException.ThrowIfNull(storage);
        GUIInteractive?.ShowInventoryUI(true, true);
        ShowContent(true);
        InitializeStorageMenu();
        SetStorageMenu(storage);
    }

    /// <summary>Makes the 20 rows once; they serve every storage.</summary>
    public void InitializeStorageMenu()
    {
        if (IsInitialized || ListingTemplate is null || ListingPanel is null)
        {
            return;
        }

        for (var i = 0; i < STORAGE_ROWS; i++)
        {
            var row = ListingTemplate.Instantiate(ListingPanel);
            row.SetSlotIndex(i);
            row.SetManager(this);
            _spawnedListing.Add(row);
        }
    }

    /// <summary>Shows <paramref name="storage"/> and follows its changes (and only its own).</summary>
    public void SetStorageMenu(IStorage storage)
    {
        ArgumentNullException.ThrowIfNull(storage);
        if (!IsInitialized)
        {
            return;
        }

        SetActiveStorageNull();
        _activeStorage = storage;
        if (StorageTitle is not null)
        {
            // The placed storage's own name ("Northern Armoury"), in the window's title.
            var name = storage.Transform.GameObject.Name;
            StorageTitle.Text = string.IsNullOrWhiteSpace(name) ? DEFAULT_TITLE : name;
        }

        storage.OnItemChanged += _updateListings ??= UpdateListings;
        UpdateListings();
    }

    public void SetActiveStorageNull()
    {
        if (_activeStorage is not null && _updateListings is not null)
        {
            _activeStorage.OnItemChanged -= _updateListings;
        }

        _activeStorage = null;
        _pending.Cancel();
    }

    public void UpdateListings()
    {
        if (_activeStorage is not { } storage)
        {
            return;
        }

        var items = ItemManager;
        for (var i = 0; i < _spawnedListing.Count; i++)
        {
            var size = storage.StorageSize;
            var row = _spawnedListing[i];
            row.SetManager(this);
            var used = i < size;
            if (row.GameObject.ActiveSelf != used)
            {
                row.GameObject.SetActive(used);
            }

            if (!used)
            {
                continue;
            }

            var stored = storage.GetItem(i);
            if (stored.IsValid())
            {
                var item = items?.GetItem(stored.ItemId);
                row.SetItem(stored.Amount, item);
                UpdateQualityBar(row, item, stored);
            }
            else
            {
                row.SetItem(0, null);
                row.ShowQualityBar(false);
            }
        }

        if (DepositDisabledNotice is not null && DepositDisabledNotice.ActiveSelf != storage.DisableDeposit)
        {
            DepositDisabledNotice.SetActive(storage.DisableDeposit);
        }
    }

    /// <summary>The bar shows only for an item with quality below its full quality, in the quality colour.</summary>
    public void UpdateQualityBar(StorageListing row, Data.Item? item, StoredItem stored)
    {
        ArgumentNullException.ThrowIfNull(row);
        row.ShowQualityBar(false);
        if (item is not { HasQuality: true })
        {
            return;
        }

        var worn = stored.Quality < item.MaxQuality;
        if (worn && row.QualityBar is { } bar)
        {
            bar.MaxValue = item.MaxQuality;
            bar.SetValueWithoutNotify(stored.Quality);
        }

        if (ItemManager is { } items)
        {
            row.SetQualityBarColor(stored.GetQualityColor(items));
        }

        row.ShowQualityBar(worn);
    }

    // ---- the player's clicks --------------------------------------------------------------------------

    public void OnPointerClick(StorageListing row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (IsConfirmationActive || GUIInteractive?.PlayerInventory is not { } inventory)
        {
            return;
        }

        var shift = IsShiftHeld();
        var hand = inventory.OnHandInventory;
        if (shift && _activeStorage is not null && !hand.IsValid())
        {
            if (row.Item is null || row.Amount <= 0)
            {
                return;
            }

            FastMoveItemToInventory(row.SlotIndex, row.Item.ItemId, row.Amount);
            UIItemDetailsPanel?.Hide();
            return;
        }

        if (hand.IsValid())
        {
            if (_activeStorage is not { } storage || !storage.IsSlotSuitableFor(hand.ItemId, row.SlotIndex))
            {
                return;
            }

            if (shift)
            {
                ShowPlaceItem(row.SlotIndex);
                UIItemDetailsPanel?.Hide();
            }
            else
            {
                FastPlaceItem(row.SlotIndex);
            }

            return;
        }

        FastPickItem(row.SlotIndex);
        UIItemDetailsPanel?.Hide();
    }

    public void OnPointerEnter(StorageListing row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (row.Item is not { } item || row.Amount <= 0)
        {
            return;
        }

        if (GUIInteractive?.PlayerInventory is not { } inventory || inventory.OnHandInventory.IsValid() || IsConfirmationActive)
        {
            return;
        }

        if (UIItemDetailsPanel is { } details)
        {
            details.Initialize(item.DisplayName, item.Attributes, string.Empty, item.Sprite, item.Rarity);
            details.ShowAt(row);
        }
    }

    public void OnPointerExit() => UIItemDetailsPanel?.Hide();

    // ---- requests -------------------------------------------------------------------------------------

    public void FastPlaceItem(int toSlotIndex)
    {
        if (GUIInteractive?.PlayerInventory is { } inventory)
        {
            PlaceItem(inventory.OnHandInventory.Amount, toSlotIndex, LocalPlayerRef);
        }
    }

    public void PlaceItem(int amount, int toSlot, PlayerRef player)
    {
        if (_activeStorage is not { } storage || storage.DisableDeposit)
        {
            return;
        }

        storage.RPC_PlaceItem(amount, toSlot, player);
        Sent(amount);
    }

    public void FastPickItem(int fromSlotIndex)
    {
        if (_activeStorage is { } storage)
        {
            PickItem(storage.GetItem(fromSlotIndex).Amount, fromSlotIndex, LocalPlayerRef);
        }
    }

    /// <summary>Picking is allowed also from a storage that takes no deposits.</summary>
    public void PickItem(int amount, int fromSlot, PlayerRef player)
    {
        if (_activeStorage is not { } storage)
        {
            return;
        }

        storage.RPC_PickItem(storage.GetItem(fromSlot).ItemId, amount, fromSlot, player);
        Sent(amount);
    }

    public void FastMoveItemToInventory(int fromSlotIndex, int itemId, int amount)
    {
        if (_activeStorage is not { } storage)
        {
            return;
        }

        storage.RPC_FastMoveToInventory(fromSlotIndex, itemId, amount, LocalPlayerRef);
        Sent(amount);
    }

    /// <summary>A carried slot into the storage (the inventory panel's Shift-click); refused by a withdraw-only storage.</summary>
    public void FastMoveItemFromInventory(int fromSlotIndex, int itemId, int amount)
    {
        if (_activeStorage is not { } storage || storage.DisableDeposit)
        {
            return;
        }

        storage.RPC_FastMoveFromInventory(fromSlotIndex, itemId, amount, LocalPlayerRef);
        Sent(amount);
    }

    /// <summary>Asks how many of the held items to put onto <paramref name="toSlot"/>; a single item goes at once.</summary>
    public void ShowPlaceItem(int toSlot)
    {
        if (IsConfirmationActive || GUIInteractive?.PlayerInventory is not { } inventory)
        {
            return;
        }

        Inventory?.UIInventoryItemHighlight?.EnableItemOnCursor(false, 0, 0);
        var hand = inventory.OnHandInventory;
        var item = ItemManager?.GetItem(hand.ItemId);
        if (hand.Amount == 1)
        {
            PlaceItem(1, toSlot, LocalPlayerRef);
            return;
        }

        TransferringPanel?.Setup(PLACE_ACTION, hand.Amount, item?.Sprite, item?.DisplayName ?? string.Empty,
            () => PlaceItem((int)(TransferringPanel?.SliderValue ?? 0f), toSlot, LocalPlayerRef), DialogPosition());
    }

    /// <summary>Asks how many items of <paramref name="fromSlot"/> to take into the hand; a single item goes at once.</summary>
    public void ShowPickItem(int fromSlot)
    {
        if (IsConfirmationActive || _activeStorage is not { } storage)
        {
            return;
        }

        Inventory?.UIInventoryItemHighlight?.EnableItemOnCursor(false, 0, 0);
        var stored = storage.GetItem(fromSlot);
        var item = ItemManager?.GetItem(stored.ItemId);
        if (stored.Amount == 1)
        {
            PickItem(1, fromSlot, LocalPlayerRef);
            return;
        }

        TransferringPanel?.Setup(PICK_ACTION, stored.Amount, item?.Sprite, item?.DisplayName ?? string.Empty,
            () => PickItem((int)(TransferringPanel?.SliderValue ?? 0f), fromSlot, LocalPlayerRef), DialogPosition());
    }

    /// <summary>The authority took the move: the dialog closes, and a sound plays when items moved.</summary>
    public void OnDoneActionUIStorage(bool playSfx)
    {
        TransferringPanel?.ShowContent(false);
        if (playSfx)
        {
            InventoryClosedAudio.Play();
        }
    }

    protected override void OnDestroy()
    {
        SetActiveStorageNull();
        if (StorageManager is { } manager && _onStorageInteract is not null)
        {
            manager.OnStorage -= _onStorageInteract;
        }

        if (GUIInteractive is { } root && _localItemsChanged is not null)
        {
            root.OnLocalItemsChanged -= _localItemsChanged;
        }
    }

    private bool IsShiftHeld() => World.Input.Keyboard.IsHeld(Key.LeftShift);

    private Vector2 DialogPosition() =>
        TransferringPanelPositioning is { } anchor ? anchor.ScreenRect.Center : new Vector2(World.Rendering.Backend.ScreenWidth, World.Rendering.Backend.ScreenHeight) * 0.5f;

    /// <summary>A request went out: its answer closes the dialog with the sound; a move of nothing closes it at once, silently.</summary>
    private void Sent(int amount)
    {
        if (amount <= 0)
        {
            OnDoneActionUIStorage(false);
            return;
        }

        _pending.Begin(World.Time.UnscaledTimeAsDouble, _acceptedWithSfx ??= () => OnDoneActionUIStorage(true));
    }

    private void LocalItemsChanged() => _pending.Accept(World.Time.UnscaledTimeAsDouble);
}
