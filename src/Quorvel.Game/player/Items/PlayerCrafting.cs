using System.Globalization;
using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// Turns carried materials into a crafted item on the owner's request. The owner checks the materials first
/// and hears a refusal when they are missing; the state authority checks again, makes sure the product has
/// room once the materials are paid, takes them all and adds the product at full quality as a fresh item.
/// Every peer near the crafter hears one craft sound per product.
/// </summary>
public partial class PlayerCrafting : NetworkBehaviour, IPlayerComponent, IRoomPlayerListener, IPlayerCrafting
{
    /// <summary>The refusal the owner hears when the materials are missing.</summary>
    public const string DECLINED_SFX = "declined_ui";

    private static readonly Logger s_log = Log.For<PlayerCrafting>();

    private readonly List<Item> _processedItems = new();

    private IReadOnlyList<string>? _processedItemKeys;
    private IItemManager? _itemManager;
    private IPlayerManager? _playerManager;
    private IPlayerCharacter? _playerCharacter;
    private IPlayerInventory? _playerInventory;

    [Networked, OnChanged(nameof(OnItemProduced))]
    private partial int _producedItem { get; set; }

    /// <summary>Item keys of what this character crafts (template value); the shipped hand-crafting list when none is set.</summary>
    public IReadOnlyList<string>? ProcessedItemKeys
    {
        get => _processedItemKeys;
        set => _processedItemKeys = value;
    }

    /// <summary>Sound of a produced item (template value).</summary>
    public string CraftingSfx { get; set; } = "craft";

    public IReadOnlyList<Item> ProcessedItems => _processedItems;

    /// <summary>The character the hub handed over.</summary>
    public IPlayerCharacter? Character => _playerCharacter;

    /// <summary>Items produced in this life.</summary>
    public int ProducedItem => _producedItem;

    public IItemManager? ItemManager
    {
        get => _itemManager ??= DependencyManager.Instance?.ItemManager ?? Manager.ItemManager.Instance;
        set => _itemManager = value;
    }

    public void SetCharacter(IPlayerCharacter playerCharacter) => _playerCharacter = playerCharacter;

    public void SetRoomPlayer(IRoomPlayer? roomPlayer)
    {
        if (roomPlayer?.Inventory is { } inventory)
        {
            _playerInventory = inventory;
        }
    }

    public override void Spawned()
    {
        _playerManager = Runner?.GetComponent<IPlayerManager>();
        if (_playerInventory is null && Object is { } obj && _playerManager is not null && _playerManager.TryGetRoomPlayer(obj.InputAuthority, out var roomPlayer))
        {
            _playerInventory = roomPlayer?.Inventory;
        }

        LoadProcessedItems();
    }

    /// <summary>The craftable definition of this key; null, with an error, when this character cannot craft it.</summary>
    public Item? GetItem(string itemName)
    {
        for (var i = 0; i < _processedItems.Count; i++)
        {
            if (string.Equals(_processedItems[i].Hash, itemName, StringComparison.Ordinal))
            {
                return _processedItems[i];
            }
        }

        s_log.Error("No " + itemName + " found");
        return null;
    }

    public void TryCraft(string itemName)
    {
        if (GetItem(itemName) is not { } definition)
        {
            Log.Info("expectedProducedItem is not found of: " + itemName);
            return;
        }

        if (_playerInventory is not { } inventory)
        {
            OnCraftFailed();
            return;
        }

        if (!inventory.IsEnoughMaterial(definition))
        {
            if (MaterialCheck.TryGetFirstMissing(inventory, definition.Materials, out var missingId, out var missing))
            {
                inventory.ShowNotice(InventoryNoticeKind.MissingMaterials, missingId, missing);
            }

            OnCraftFailed();
            return;
        }

        if (!MaterialCheck.HasRoomAfterPaying(inventory, definition.Materials, definition, definition.OnCraftedAmount))
        {
            inventory.ShowNotice(InventoryNoticeKind.BagFull, definition.ItemId, definition.OnCraftedAmount);
            OnCraftFailed();
            return;
        }

        RPC_TryCraft(itemName);
    }

    [Rpc(RpcSources.InputAuthority, RpcTargets.StateAuthority, MaxStringBytes = 64)]
    public partial void RPC_TryCraft(string itemName);

    /// <summary>
    /// State authority, the body of the request: false, with nothing taken, when the item is not craftable
    /// here, a material is missing or the product would find no room once the materials are paid.
    /// </summary>
    public bool Craft(string itemName)
    {
        if (!HasStateAuthority || _playerInventory is not { } inventory)
        {
            return false;
        }

        if (GetItem(itemName) is not { } definition)
        {
            Log.Info("expectedProducedItem is not found of: " + itemName);
            return false;
        }

        var amount = definition.OnCraftedAmount;
        var id = ItemManager?.ToId(definition.Hash) ?? 0;
        if (amount <= 0 || id == 0)
        {
            return false;
        }

        if (!inventory.IsEnoughMaterial(definition))
        {
            if (MaterialCheck.TryGetFirstMissing(inventory, definition.Materials, out var missingId, out var missing))
            {
                inventory.Notify(InventoryNoticeKind.MissingMaterials, missingId, missing);
            }

            return false;
        }

        if (!MaterialCheck.HasRoomAfterPaying(inventory, definition.Materials, definition, amount))
        {
            inventory.Notify(InventoryNoticeKind.BagFull, id, amount);
            return false;
        }

        var materials = definition.Materials;
        for (var i = 0; i < materials.Count; i++)
        {
            if (materials[i].Material is { } material)
            {
                inventory.TryConsumeItem(material.ItemId, materials[i].Amount);
            }
        }

        inventory.TryAddQualityItemIgnoreSlot(id, amount, freshItem: true, maxQuality: true, quality: 1);
        _producedItem++;
        return true;
    }

    /// <summary>The owner hears that the craft was refused.</summary>
    public void OnCraftFailed() => AudioManager.Current?.PlaySound(DECLINED_SFX);

    private void LoadProcessedItems()
    {
        _processedItems.Clear();
        var keys = _processedItemKeys ?? GameObject.World.Assets.LoadNow(PlayerCraftingData.KEY, PlayerCraftingJsonContext.Default.PlayerCraftingData)?.ProcessedItemHashes;
        if (keys is null || ItemManager is not { } items)
        {
            return;
        }

        foreach (var key in keys)
        {
            if (!string.IsNullOrEmpty(key) && items.GetItem(key) is { } item)
            {
                _processedItems.Add(item);
            }
        }
    }

    private void RPC_TryCraftHandler(string itemName, RpcInfo info)
    {
        if (!HasStateAuthority || Object is not { } obj || info.Source.IsNone || info.Source != obj.InputAuthority)
        {
            s_log.Warning(string.Format(CultureInfo.InvariantCulture, "craft request from {0} for the character of {1} refused", info.Source, Object?.InputAuthority));
            return;
        }

        Craft(itemName ?? string.Empty);
    }

    private void OnItemProduced()
    {
        if (!string.IsNullOrEmpty(CraftingSfx))
        {
            AudioManager.Current?.PlaySoundAt(CraftingSfx, Transform.Position);
        }
    }
}
