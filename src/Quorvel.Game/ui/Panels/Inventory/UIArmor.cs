using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;

namespace Quorvel.UI;

/// <summary>
/// The armour panel: the helmet, chestplate and boots slots with the summed defence points. A click on a
/// worn piece takes it into the empty hand; a click with a piece of that slot in the hand wears it (a worn
/// piece comes back into the hand). Other clicks offer nothing.
/// </summary>
public sealed class UIArmor : GUIInteractiveComponent
{
    public const int ARMOR_SLOTS = 3;
    public const string HINT_UNEQUIP = "Press to Unequip";

    private readonly List<UIArmorListing> _listings = new(ARMOR_SLOTS);
    private readonly PendingAnswer _pending = new();
    private IArmorManager? _armorManager;
    private IRoomPlayer? _localRoomPlayer;
    private IPlayerArmorInventory? _armorInventory;
    private Action<int>? _onArmorChanged;
    private Action? _localItemsChanged;
    private Action? _accepted;

    public Transform? ListingSlot { get; set; }

    public ListingTemplate<UIArmorListing>? ListingTemplate { get; set; }

    public UIText? TextArmorPoint { get; set; }

    public UISound EquipSfx { get; set; } = new("armor_equip");

    public List<UIArmorListing> Listings => _listings;

    public IArmorManager? ArmorManager => _armorManager;

    public new IItemManager? ItemManager => base.ItemManager;

    /// <summary>The local player's inventory (the root's); null before the local player is known.</summary>
    public IPlayerInventory? LocalInventory => GUIInteractive?.PlayerInventory;

    public IPlayerCharacter? LocalPlayerCharacter => GUIInteractive?.PlayerCharacter;

    protected override void Initialized()
    {
        _armorManager = DependencyManager.Instance?.ArmorManager ?? Gameplay.Manager.ArmorManager.Instance;
        Initialize();
        if (GUIInteractive is { } root)
        {
            root.OnLocalItemsChanged += _localItemsChanged ??= LocalItemsChanged;
        }
    }

    /// <summary>Makes the three slot rows, each with its armour type and outline icon.</summary>
    public void Initialize()
    {
        if (_listings.Count > 0 || ListingTemplate is null || ListingSlot is null)
        {
            return;
        }

        for (var index = 0; index < ARMOR_SLOTS; index++)
        {
            var row = ListingTemplate.Instantiate(ListingSlot);
            string? icon = null;
            var type = _armorManager?.GetArmorType(index, out icon) ?? ArmorType.Empty;
            row.Initialize(this, type, icon);
            row.SetProps(StoredItem.None);
            _listings.Add(row);
        }
    }

    /// <summary>Follows the armour of the local room player (and only the latest one).</summary>
    public void RoomPlayerSpawned(IRoomPlayer localPlayer)
    {
        ArgumentNullException.ThrowIfNull(localPlayer);
        _localRoomPlayer = localPlayer;
        var armour = localPlayer.Inventory?.ArmorInventory;
        if (!ReferenceEquals(armour, _armorInventory))
        {
            if (_armorInventory is not null && _onArmorChanged is not null)
            {
                _armorInventory.OnDefensePointServer -= _onArmorChanged;
            }

            _armorInventory = armour;
            if (armour is not null)
            {
                armour.OnDefensePointServer += _onArmorChanged ??= OnArmorChanged;
            }
        }

        RefreshListings();
    }

    public void PlayerCharacterSpawned(IPlayerCharacter character)
    {
    }

    public void OnArmorChanged(int defensePoint)
    {
        PanelText.SetNumber(TextArmorPoint, defensePoint);
        RefreshListings();
    }

    /// <summary>The rows and the defence points from the local armour slots (empty without a local player).</summary>
    public void RefreshListings()
    {
        var armour = LocalInventory?.ArmorInventory;
        for (var i = 0; i < _listings.Count; i++)
        {
            _listings[i].SetProps(armour?.Get(i) ?? StoredItem.None);
        }

        PanelText.SetNumber(TextArmorPoint, armour?.ArmorPoint ?? 0);
    }

    public void OnPointerClick(UIArmorListing row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (row.Item.IsValid())
        {
            UnEquip(row);
        }
        else
        {
            Equip(row);
        }
    }

    /// <summary>Wears the held piece when it belongs to this row's slot; otherwise nothing is asked.</summary>
    public void Equip(UIArmorListing row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (GUIInteractive?.UIInventory?.IsConfirmationActive == true || LocalInventory is not { } inventory || inventory.ArmorInventory is not { } armour)
        {
            return;
        }

        var hand = inventory.OnHandInventory;
        if (!FitsSlot(hand, row.CurrentArmorType))
        {
            return;
        }

        armour.RPC_TryEquipArmor(hand.ItemId);
        Sent();
    }

    /// <summary>Takes the worn piece into the empty hand; with the hand full, a fitting held piece is worn in its place.</summary>
    public void UnEquip(UIArmorListing row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (GUIInteractive?.UIInventory?.IsConfirmationActive == true || LocalInventory is not { } inventory || inventory.ArmorInventory is not { } armour)
        {
            return;
        }

        var hand = inventory.OnHandInventory;
        if (hand.IsValid())
        {
            Equip(row);
            return;
        }

        var index = _listings.IndexOf(row);
        if (index < 0)
        {
            return;
        }

        armour.RPC_TryUnEquip(index);
        Sent();
    }

    public void OnPointerEnter(UIArmorListing row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (!row.Item.IsValid() || ItemManager?.GetItem(row.Item.ItemId) is not { } item || UIItemDetailsPanel is not { } details)
        {
            return;
        }

        details.Initialize(StringExtensions.ToUppercase(item.DisplayName), item.Attributes, HINT_UNEQUIP, item.Sprite, item.Rarity);
        details.ShowAt(row);
    }

    public void OnPointerExit() => UIItemDetailsPanel?.Hide();

    /// <summary>True when <paramref name="hand"/> holds exactly one armour piece of <paramref name="type"/>.</summary>
    public bool FitsSlot(StoredItem hand, ArmorType type)
    {
        if (!hand.IsValid() || hand.Amount != 1 || type == ArmorType.Empty || ItemManager?.GetItem(hand.ItemId) is not { Type: ItemType.Armor } item)
        {
            return false;
        }

        return _armorManager?.GetArmorType(item.Hash) == type;
    }

    protected override void OnDestroy()
    {
        if (_armorInventory is not null && _onArmorChanged is not null)
        {
            _armorInventory.OnDefensePointServer -= _onArmorChanged;
        }

        if (GUIInteractive is { } root && _localItemsChanged is not null)
        {
            root.OnLocalItemsChanged -= _localItemsChanged;
        }
    }

    private void Sent()
    {
        UIItemDetailsPanel?.Hide();
        _pending.Begin(World.Time.UnscaledTimeAsDouble, _accepted ??= () => EquipSfx.Play());
    }

    private void LocalItemsChanged()
    {
        RefreshListings();
        _pending.Accept(World.Time.UnscaledTimeAsDouble);
    }
}
