using System.Globalization;
using System.Numerics;
using Quorvel.Data;
using Quorvel.Data.Station;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// A workshop of the level. A player turns the materials of an item on the station's list into that item, or
/// pays the upgrade materials to replace the station with its better successor. The state authority checks
/// that the sender is the player named, that the player's character stands by the station and that every
/// material is held before it takes any; it answers only through networked state.
/// </summary>
public partial class ProductionStation : NetworkBehaviour, IInteractable
{
    public const string DECLINED_SFX = "declined_ui";

    private static readonly Logger s_log = Log.For<ProductionStation>();

    private ProductionStationData? _data;
    private IPlayerManager? _playerManager;
    private IProductionStationManager? _stationManager;

    /// <summary>Raised on every machine each time a production request passed the material check.</summary>
    public event Action? OnProduced;

    [Networked]
    private partial Team _teamOwner { get; set; }

    [Networked, OnChanged(nameof(ProducedChanged))]
    private partial int _producedItem { get; set; }

    /// <summary>Which station definition this is (1-based in the station container), so that a spawned copy finds it.</summary>
    [Networked]
    private partial int _stationIndex { get; set; }

    /// <summary>The template of a spawned station (an upgrade, a repaired workbench); its definition is set before it spawns.</summary>
    public const string TEMPLATE = "ProductionStation";

    /// <summary>The definition (authored before the station spawns).</summary>
    public ProductionStationData? Data => _data;

    /// <summary>Before spawn: the station's definition.</summary>
    public void SetStation(ProductionStationData? data)
    {
        _data = data;
        _stationIndex = data is null ? 0 : WorldDefinitions.IndexOf(World, data);
    }

    public string StationName => _data?.StationName ?? string.Empty;

    public IReadOnlyList<Item> ProcessedItems => _data?.ProcessedItems ?? Array.Empty<Item>();

    public bool IsUpgradeable => _data is { IsUpgradeable: true, UpgradedStationData: not null };

    public ProductionStationData? UpgradedStation => _data?.UpgradedStationData;

    public IReadOnlyList<Ingredients> UpgradeMaterials => _data?.UpgradeMaterials ?? Array.Empty<Ingredients>();

    public string BlacksmithSfx => _data?.BlacksmithSfx ?? string.Empty;

    public Team TeamOwner => _teamOwner;

    public int ProducedCount => _producedItem;

    public Vector2 Position => Transform.Position;

    /// <summary>The station role to announce openings to, in place of the locator's (tests).</summary>
    public IProductionStationManager? StationManagerOverride { get; set; }

    /// <summary>Authoring (before the station spawns): the owning team.</summary>
    public void SetTeamOwner(Team team) => _teamOwner = team;

    public override void Spawned()
    {
        _playerManager = Runner?.GetComponent<IPlayerManager>();
        _stationManager = StationManagerOverride ?? DependencyManager.Instance?.ProductionStationManager;
        _data ??= WorldDefinitions.StationAt(World, _stationIndex);
        if (_data is null)
        {
            s_log.Error(GameObject.Name + " has no station definition");
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState) => OnProduced = null;

    public void Interact(PlayerRef player, NetworkObject? obj)
    {
        if (obj is { HasInputAuthority: true })
        {
            (_stationManager ?? StationManagerOverride ?? DependencyManager.Instance?.ProductionStationManager)?.Interact(this);
        }
    }

    /// <summary>
    /// The panel's produce button, on the player's machine: refuses with the declined sound when the item is not
    /// on the list, and with a notice as well when a material is short or the bag would have no room for the
    /// product; else asks the state authority.
    /// </summary>
    public bool TryProduceItem(int itemId, PlayerRef player)
    {
        var item = FindProcessed(itemId);
        var inventory = LocalInventory(player);
        if (item is null || inventory is null)
        {
            World.Audio?.PlaySound(DECLINED_SFX);
            return false;
        }

        if (!CanProduce(item, player, inventory, out var notice, out var noticeItem, out var noticeAmount))
        {
            inventory.ShowNotice(notice, noticeItem, noticeAmount);
            World.Audio?.PlaySound(DECLINED_SFX);
            return false;
        }

        RPC_ProduceItem(itemId, player);
        return true;
    }

    /// <summary>
    /// The panel's upgrade button, on the player's machine: nothing for a station without an upgrade; the declined
    /// sound when an upgrade material is short; else the request to the state authority.
    /// </summary>
    public bool TryUpgradeStation()
    {
        if (!IsUpgradeable || Runner is not { } runner)
        {
            return false;
        }

        var player = runner.LocalPlayer;
        var inventory = LocalInventory(player);
        if (inventory is null || !MaterialCheck.HasAll(inventory, UpgradeMaterials))
        {
            if (inventory is not null && MaterialCheck.TryGetFirstMissing(inventory, UpgradeMaterials, out var missingId, out var missing))
            {
                inventory.ShowNotice(InventoryNoticeKind.MissingMaterials, missingId, missing);
            }

            World.Audio?.PlaySound(DECLINED_SFX);
            return false;
        }

        RPC_TryUpgradeStation(player);
        return true;
    }

    [Rpc(RpcSources.All, RpcTargets.StateAuthority)]
    public partial void RPC_ProduceItem(int itemId, PlayerRef player);

    [Rpc(RpcSources.All, RpcTargets.StateAuthority)]
    public partial void RPC_TryUpgradeStation(PlayerRef playerRef);

    /// <summary>
    /// State authority, the body of the produce request: armour the character can wear is put on at full quality;
    /// anything else goes into the inventory at full quality when it has room. The station's sound counter rises
    /// for every request whose materials are held, also one that finds no room (then nothing is taken).
    /// </summary>
    public bool ProduceItem(int itemId, PlayerRef player)
    {
        if (!HasStateAuthority)
        {
            return false;
        }

        var item = FindProcessed(itemId);
        if (item is null)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[ProductionStation]: Id not found: {0}", itemId));
            return false;
        }

        if (_playerManager is null || !_playerManager.TryGetCharacterPlayer(player, out var character) || character is null
            || InventoryOf(player) is not { } inventory)
        {
            return false;
        }

        if (!MaterialCheck.HasAll(inventory, item.Materials))
        {
            if (MaterialCheck.TryGetFirstMissing(inventory, item.Materials, out var missingId, out var missing))
            {
                inventory.Notify(InventoryNoticeKind.MissingMaterials, missingId, missing);
            }

            return false;
        }

        var crafted = Math.Max(1, item.OnCraftedAmount);
        _producedItem++;
        if (item.Type == ItemType.Armor && character.Armor is { } armor && armor.HasSlotFor(item))
        {
            MaterialCheck.TryConsumeAll(inventory, item.Materials);
            armor.TryEquip(new StoredItem(item.ItemId, 1, item.MaxQuality));
            return true;
        }

        // Room is judged on the slots as they will be once paid, since the materials may be what fills them;
        // without room nothing is taken and the owner reads why.
        if (!MaterialCheck.HasRoomAfterPaying(inventory, item.Materials, item, crafted))
        {
            inventory.Notify(InventoryNoticeKind.BagFull, item.ItemId, crafted);
            return false;
        }

        MaterialCheck.TryConsumeAll(inventory, item.Materials);
        inventory.TryAddQualityItemIgnoreSlot(item.ItemId, crafted, true, true, 0);
        return true;
    }

    /// <summary>
    /// State authority, the body of the upgrade request: with every upgrade material held it takes them, spawns the
    /// successor in this station's place (same team) and removes this one.
    /// </summary>
    public bool UpgradeStation(PlayerRef player)
    {
        if (!HasStateAuthority || !IsUpgradeable || Runner is not { } runner || InventoryOf(player) is not { } inventory
            || !MaterialCheck.TryConsumeAll(inventory, UpgradeMaterials))
        {
            return false;
        }

        var team = _teamOwner;
        var upgrade = UpgradedStation!;
        var spawned = runner.Spawn(TEMPLATE, Position, 0f, PlayerRef.None, (_, o) =>
        {
            if (o.GetBehaviour<ProductionStation>() is { } next)
            {
                next.SetStation(upgrade);
                next.SetTeamOwner(team);
            }
        });
        if (spawned is null)
        {
            s_log.Error("the upgrade " + upgrade.Key + " of " + GameObject.Name + " could not be built");
        }

        runner.Despawn(Object);
        return true;
    }

    private void RPC_ProduceItemHandler(int itemId, PlayerRef player, RpcInfo info)
    {
        if (Accepts(player, info, nameof(RPC_ProduceItem)))
        {
            ProduceItem(itemId, player);
        }
    }

    private void RPC_TryUpgradeStationHandler(PlayerRef playerRef, RpcInfo info)
    {
        if (Accepts(playerRef, info, nameof(RPC_TryUpgradeStation)))
        {
            UpgradeStation(playerRef);
        }
    }

    private bool Accepts(PlayerRef player, in RpcInfo info, string request) =>
        WorldRequest.IsFromPlayer(this, player, info, request)
        && WorldRequest.TryGetCharacterNear(_playerManager ?? Runner?.GetComponent<IPlayerManager>(), player, Position, request, out _);

    /// <summary>
    /// Whether the player's machine may ask for the item: every material held, and room for the product once
    /// paid (armour the character can wear needs none). Otherwise the notice that says why.
    /// </summary>
    private bool CanProduce(Item item, PlayerRef player, IPlayerInventory inventory, out InventoryNoticeKind notice, out int noticeItem, out int noticeAmount)
    {
        notice = InventoryNoticeKind.None;
        noticeItem = 0;
        noticeAmount = 0;
        if (!MaterialCheck.HasAll(inventory, item.Materials))
        {
            if (MaterialCheck.TryGetFirstMissing(inventory, item.Materials, out noticeItem, out noticeAmount))
            {
                notice = InventoryNoticeKind.MissingMaterials;
            }

            return false;
        }

        var crafted = Math.Max(1, item.OnCraftedAmount);
        var players = _playerManager ?? Runner?.GetComponent<IPlayerManager>();
        var wearable = item.Type == ItemType.Armor && players is not null && players.TryGetCharacterPlayer(player, out var character)
            && character?.Armor is { } armor && armor.HasSlotFor(item);
        if (wearable || MaterialCheck.HasRoomAfterPaying(inventory, item.Materials, item, crafted))
        {
            return true;
        }

        notice = InventoryNoticeKind.BagFull;
        noticeItem = item.ItemId;
        noticeAmount = crafted;
        return false;
    }

    private Item? FindProcessed(int itemId)
    {
        var items = ProcessedItems;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].ItemId == itemId)
            {
                return items[i];
            }
        }

        return null;
    }

    private IPlayerInventory? InventoryOf(PlayerRef player)
    {
        var players = _playerManager ?? Runner?.GetComponent<IPlayerManager>();
        return players is not null && players.TryGetRoomPlayer(player, out var roomPlayer) ? roomPlayer?.Inventory : null;
    }

    private IPlayerInventory? LocalInventory(PlayerRef player) => player.IsNone ? null : InventoryOf(player);

    private void ProducedChanged() => OnProduced?.Invoke();
}
