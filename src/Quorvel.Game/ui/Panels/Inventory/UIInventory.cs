using System.Numerics;
using Quorvel.Data;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>
/// The inventory panel: the local player's carried slots and the item in the hand at the pointer. A click
/// takes a slot into the empty hand or puts the held item onto a slot; with Shift it deposits the slot into
/// an open storage, or asks how many to take or put down; a right click uses a consumable. Every move is a
/// request to the authority: the panel never offers a move the hand cannot make, and its dialog closes and
/// its sound plays once the authority has answered by changing the player's items. Opened, it locks the
/// character's movement.
/// </summary>
public sealed class UIInventory : GUIInteractiveComponent
{
    public const string PLACE_ACTION = "PLACE";
    public const string PICK_ACTION = "PICK";

    public const string HINT_PICK = "Click to take  -  Shift+Click: choose amount";
    public const string HINT_USE = "Right-click to use";
    public const string HINT_DEPOSIT = "Shift+Click to store";

    private readonly List<UIInventoryListing> _spawnedInventoryListings = new(PlayerInventory.INVENTORY_SIZE);
    private readonly PendingAnswer _pending = new();
    private bool _isConfirmationActive;
    private bool _isInitialized;
    private IPlayerInventory? _handSource;
    private Action<StoredItem>? _onHandItemChanged;
    private Action? _localPlayerSet;
    private Action? _localItemsChanged;
    private Action<bool>? _onPanelShown;
    private Action? _acceptedMove;
    private Action? _acceptedDrink;

    public ListingTemplate<UIInventoryListing>? ListingTemplate { get; set; }

    public Engine.Transform? ListingSlot { get; set; }

    public UITransferringPanel? TransferringPanel { get; set; }

    /// <summary>Where the amount dialog opens.</summary>
    public RectTransform? TransferringPanelPositioning { get; set; }

    public Vector2 AnchoredPanelPosition { get; set; }

    public UIInventoryItemHighlight? UIInventoryItemHighlight { get; set; }

    public UISound MoveItemSfx { get; set; } = new("item_pickup");

    public UISound PotionDrinkSfx { get; set; } = new("consume_drink");

    public ICameraController? CameraController { get; private set; }

    public override bool SimulationBehaviour => true;

    public IReadOnlyList<UIInventoryListing> InventoryListings => _spawnedInventoryListings;

    /// <summary>True while the inventory's amount dialog is up; the other panels refuse their own moves meanwhile.</summary>
    public bool IsConfirmationActive => _isConfirmationActive;

    /// <summary>The item in the local player's hand; the empty record without a local player.</summary>
    public StoredItem OnHandItem => LocalInventory?.OnHandInventory ?? StoredItem.None;

    /// <summary>The local player's inventory (the root's); null before the local player is known.</summary>
    public IPlayerInventory? LocalInventory => GUIInteractive?.PlayerInventory;

    /// <summary>A move waits for the authority's answer.</summary>
    public bool IsWaitingForAnswer => _pending.IsPending;

    private PlayerRef LocalPlayerRef => NetworkRunner?.LocalPlayer ?? PlayerRef.None;

    protected override void Initialized()
    {
        if (GUIInteractive is { } root)
        {
            root.OnLocalPlayerSet += _localPlayerSet ??= LocalPlayerSet;
            root.OnLocalItemsChanged += _localItemsChanged ??= LocalItemsChanged;
        }

        if (TransferringPanel is not null)
        {
            TransferringPanel.OnPanelShown += _onPanelShown ??= DialogShown;
        }
    }

    /// <summary>Shows or hides the panel and sets or clears the movement lock of the inventory with it.</summary>
    public void EnableInventory(bool value)
    {
        ShowContent(value);
        GUIInteractive?.InputModifierManager?.Process(ImmoveableCondition.UIInventory, value);
    }

    /// <summary>Makes the slot rows once, one per carried slot.</summary>
    public void InitializeSlot()
    {
        if (_isInitialized || ListingTemplate is null || ListingSlot is null)
        {
            return;
        }

        var slots = LocalInventory?.MaxInventory ?? PlayerInventory.INVENTORY_SIZE;
        for (var i = 0; i < slots; i++)
        {
            var row = ListingTemplate.Instantiate(ListingSlot);
            row.Initialize(this, i);
            row.Clear();
            _spawnedInventoryListings.Add(row);
        }

        _isInitialized = true;
    }

    /// <summary>Fills the rows from the local player's carried slots; without a local player they stay empty.</summary>
    public void SyncInventory()
    {
        InitializeSlot();
        var inventory = LocalInventory;
        var items = ItemManager;
        foreach (var row in _spawnedInventoryListings)
        {
            var stored = inventory?.Get(row.SlotIndex) ?? StoredItem.None;
            if (!stored.IsValid())
            {
                row.Clear();
                continue;
            }

            if (items?.GetItem(stored.ItemId) is not { } item)
            {
                // An id nobody knows: the amount shows, nothing else.
                row.Clear();
                PanelText.SetNumber(row.Description, stored.Amount);
                if (row.Description is not null)
                {
                    row.Description.Enabled = true;
                }

                continue;
            }

            row.Set(item, stored.Amount);
            row.Enable(true);
            var worn = item.HasQuality && stored.Quality < item.MaxQuality;
            row.EnableQualityBar(worn);
            if (worn)
            {
                row.SetQualityBar(stored.Quality, item.MaxQuality, item.GetQualityColor(stored.Quality));
            }
        }
    }

    /// <summary>Follows the hand of the local room player (and only the latest one).</summary>
    public void LocalPlayerSet()
    {
        CameraController = DependencyManager.Instance?.CameraController;
        var inventory = LocalInventory;
        if (!ReferenceEquals(inventory, _handSource))
        {
            if (_handSource is not null && _onHandItemChanged is not null)
            {
                _handSource.OnHandItemChanged -= _onHandItemChanged;
            }

            _handSource = inventory;
            if (inventory is not null)
            {
                inventory.OnHandItemChanged += _onHandItemChanged ??= OnHandItemChanged;
            }
        }

        SyncInventory();
        OnHandItemChanged(OnHandItem);
    }

    public void OnHandItemChanged(StoredItem newItem)
    {
        UIInventoryItemHighlight?.EnableItemOnCursor(false, 0, 0);
        if (newItem.IsValid() && !_isConfirmationActive)
        {
            UIInventoryItemHighlight?.EnableItemOnCursor(true, newItem.ItemId, newItem.Amount);
        }
    }

    // ---- requests -------------------------------------------------------------------------------------

    public void PlaceItem(int amount, int toSlot, PlayerRef player)
    {
        if (PlayerManager?.GetPlayerInventory(player) is not { } inventory || !inventory.OnHandInventory.IsValid())
        {
            return;
        }

        inventory.RPC_PlaceItem(amount, toSlot);
        _pending.Begin(World.Time.UnscaledTimeAsDouble, _acceptedMove ??= AcceptedMove);
    }

    public void PickItem(int amount, int fromSlot, PlayerRef player)
    {
        if (PlayerManager?.GetPlayerInventory(player) is not { } inventory || !inventory.Get(fromSlot).IsValid())
        {
            return;
        }

        inventory.RPC_PickItem(amount, fromSlot);
        _pending.Begin(World.Time.UnscaledTimeAsDouble, _acceptedMove ??= AcceptedMove);
    }

    public void FastPlaceItem(int toSlotIndex) => PlaceItem(OnHandItem.Amount, toSlotIndex, LocalPlayerRef);

    public void FastPickItem(int fromSlotIndex) => PickItem(LocalInventory?.Get(fromSlotIndex).Amount ?? 0, fromSlotIndex, LocalPlayerRef);

    /// <summary>Asks how many of the held items to put onto <paramref name="toSlotIndex"/>; a single item goes at once.</summary>
    public void ShowPlaceItemConfirmation(int toSlotIndex)
    {
        if (_isConfirmationActive)
        {
            return;
        }

        UIInventoryItemHighlight?.EnableItemOnCursor(false, 0, 0);
        TransferringPanel?.ResetValue();
        var hand = OnHandItem;
        if (!hand.IsValid())
        {
            return;
        }

        if (hand.Amount == 1)
        {
            PlaceItem(1, toSlotIndex, LocalPlayerRef);
            return;
        }

        OpenDialog(PLACE_ACTION, hand, () => PlaceItem(SliderAmount(), toSlotIndex, LocalPlayerRef));
    }

    /// <summary>Asks how many items of <paramref name="fromSlotIndex"/> to take into the hand; a single item goes at once.</summary>
    public void ShowPicktemConfirmation(int fromSlotIndex)
    {
        if (_isConfirmationActive)
        {
            return;
        }

        UIInventoryItemHighlight?.EnableItemOnCursor(false, 0, 0);
        TransferringPanel?.ResetValue();
        var stored = LocalInventory?.Get(fromSlotIndex) ?? StoredItem.None;
        if (!stored.IsValid())
        {
            return;
        }

        if (stored.Amount == 1)
        {
            PickItem(1, fromSlotIndex, LocalPlayerRef);
            return;
        }

        OpenDialog(PICK_ACTION, stored, () => PickItem(SliderAmount(), fromSlotIndex, LocalPlayerRef));
    }

    /// <summary>Closes the amount dialog.</summary>
    public void OnMoveHighlightClosed() => TransferringPanel?.ShowContent(false);

    /// <summary>Shows the held item at the pointer again (after a dialog closed without moving it).</summary>
    public void ShowMoveItemHighlight() => OnHandItemChanged(OnHandItem);

    /// <summary>Hides the amount dialog and the item details, and forgets the open storage.</summary>
    public void ResetUIInventory()
    {
        TransferringPanel?.ShowContent(false);
        UIItemDetailsPanel?.Hide();
        GUIInteractive?.UIStorage?.SetActiveStorageNull();
    }

    public void ResetUIInventoryPreviously()
    {
        UIInventoryItemHighlight?.EnableItemOnCursor(false, 0, 0);
        TransferringPanel?.ShowContent(false);
    }

    // ---- the player's clicks --------------------------------------------------------------------------

    public void OnPointerClick(UIInventoryListing row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (_isConfirmationActive)
        {
            return;
        }

        var shift = World.Input.Keyboard.IsHeld(Key.LeftShift);
        var storage = GUIInteractive?.UIStorage?.Storage;
        if (LocalInventory is not { } inventory)
        {
            return;
        }

        var hand = inventory.OnHandInventory;
        var slot = inventory.Get(row.SlotIndex);
        if (!hand.IsValid())
        {
            if (!slot.IsValid())
            {
                return;
            }

            if (shift && storage is not null)
            {
                if (!storage.DisableDeposit)
                {
                    GUIInteractive?.UIStorage?.FastMoveItemFromInventory(row.SlotIndex, slot.ItemId, slot.Amount);
                    UIItemDetailsPanel?.Hide();
                }

                return;
            }

            if (shift)
            {
                ShowPicktemConfirmation(row.SlotIndex);
            }
            else
            {
                FastPickItem(row.SlotIndex);
            }

            UIItemDetailsPanel?.Hide();
            return;
        }

        if (!CanPlace(inventory, hand, row.SlotIndex))
        {
            return;
        }

        if (shift)
        {
            ShowPlaceItemConfirmation(row.SlotIndex);
        }
        else
        {
            FastPlaceItem(row.SlotIndex);
        }
    }

    /// <summary>A right click uses a consumable of the slot, or asks how many items of it to take.</summary>
    public void OnPointerRightClick(UIInventoryListing row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (_isConfirmationActive || LocalInventory is not { } inventory || inventory.OnHandInventory.IsValid())
        {
            return;
        }

        var slot = inventory.Get(row.SlotIndex);
        if (!slot.IsValid())
        {
            return;
        }

        if (ItemManager?.GetItem(slot.ItemId) is { Type: ItemType.Consumeable })
        {
            if (GUIInteractive?.PlayerCharacter?.Consumable is { } consumable)
            {
                consumable.RPC_TryConsumeConsumable(row.SlotIndex);
                _pending.Begin(World.Time.UnscaledTimeAsDouble, _acceptedDrink ??= () => PotionDrinkSfx.Play());
                UIItemDetailsPanel?.Hide();
            }

            return;
        }

        ShowPicktemConfirmation(row.SlotIndex);
    }

    public void OnPointerEnter(UIInventoryListing row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (_isConfirmationActive || row.Item is not { } item || row.ItemAmount <= 0 || OnHandItem.IsValid())
        {
            return;
        }

        if (UIItemDetailsPanel is { } details)
        {
            var hint = item.Type == ItemType.Consumeable ? HINT_USE : GUIInteractive?.UIStorage?.Storage is { DisableDeposit: false } ? HINT_DEPOSIT : HINT_PICK;
            details.Initialize(item.DisplayName, item.Attributes, hint, item.Sprite, item.Rarity);
            details.ShowAt(row);
        }
    }

    public void OnPointerExit() => UIItemDetailsPanel?.Hide();

    /// <summary>
    /// Whether the held item can go onto carried slot <paramref name="slotIndex"/>: the slot is empty or holds
    /// the same item with room left, and an item with quality goes only onto the same quality.
    /// </summary>
    public bool CanPlace(IPlayerInventory inventory, StoredItem hand, int slotIndex)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        if (!hand.IsValid() || !inventory.IsSlotSuitableFor(hand.ItemId, slotIndex))
        {
            return false;
        }

        var slot = inventory.Get(slotIndex);
        if (!slot.IsValid())
        {
            return true;
        }

        if (ItemManager?.GetItem(hand.ItemId) is not { } item)
        {
            return false;
        }

        return (!item.HasQuality || slot.Quality == hand.Quality) && slot.Amount < Math.Max(1, item.MaxStack);
    }

    public override void Render()
    {
    }

    protected override void OnDestroy()
    {
        if (_handSource is not null && _onHandItemChanged is not null)
        {
            _handSource.OnHandItemChanged -= _onHandItemChanged;
        }

        if (GUIInteractive is { } root)
        {
            if (_localPlayerSet is not null)
            {
                root.OnLocalPlayerSet -= _localPlayerSet;
            }

            if (_localItemsChanged is not null)
            {
                root.OnLocalItemsChanged -= _localItemsChanged;
            }
        }

        if (TransferringPanel is { IsAlive: true } dialog && _onPanelShown is not null)
        {
            dialog.OnPanelShown -= _onPanelShown;
        }
    }

    private void OpenDialog(string action, StoredItem stored, Action onAction)
    {
        if (TransferringPanel is not { } dialog)
        {
            return;
        }

        var item = ItemManager?.GetItem(stored.ItemId);
        var position = TransferringPanelPositioning is { } anchor
            ? anchor.ScreenRect.Center
            : new Vector2(World.Rendering.Backend.ScreenWidth, World.Rendering.Backend.ScreenHeight) * 0.5f;
        dialog.Setup(action, stored.Amount, item?.Sprite, item?.DisplayName ?? string.Empty, onAction, position);
        _isConfirmationActive = true;
    }

    private int SliderAmount() => (int)(TransferringPanel?.SliderValue ?? 0f);

    private void DialogShown(bool shown)
    {
        if (shown || !_isConfirmationActive)
        {
            return;
        }

        // The inventory's dialog closed (moved, or closed without moving): the held item shows at the pointer again.
        _isConfirmationActive = false;
        ShowMoveItemHighlight();
    }

    private void AcceptedMove()
    {
        MoveItemSfx.Play();
        OnMoveHighlightClosed();
    }

    private void LocalItemsChanged() => _pending.Accept(World.Time.UnscaledTimeAsDouble);
}
