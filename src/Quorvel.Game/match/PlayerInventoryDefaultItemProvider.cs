using Dunmarrow.Zorrel.Core;
using Quorvel.Data;
using Quorvel.Framework;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The level module that keeps a few items on every player at all times (a gathering tool, say): one piece of
/// each is added to a room player's inventory when it spawns on the state authority, and again after each death
/// took the inventory's items. An item the player already holds in any amount is not added again, wherever it
/// is: in the carried slot, the hand or the weapon slot (a default tool taken into the hand would otherwise come
/// back as a second piece at every death).
/// </summary>
public sealed class PlayerInventoryDefaultItemProvider : LevelZorrelModule
{
    private QuantitiedItem[] _defaultItems = Array.Empty<QuantitiedItem>();
    private IPlayerManager? _playerManager;
    private Action<IRoomPlayer>? _onRoomPlayerSpawned;

    public IReadOnlyList<QuantitiedItem> DefaultItems => _defaultItems;

    public void SetDefaultItems(IEnumerable<QuantitiedItem> items) => _defaultItems = (items ?? throw new ArgumentNullException(nameof(items))).ToArray();

    public override void Spawned() => Attach(DependencyManager.Instance?.ConnectionManager?.Runner);

    /// <summary>Tops up the room players of a runner's state authority from now on (the module's start does this with the session's).</summary>
    public void Attach(NetworkRunner? runner)
    {
        Detach();
        if (runner is not { IsServer: true } || runner.GetComponent<IPlayerManager>() is not { } players)
        {
            return;
        }

        _playerManager = players;
        _onRoomPlayerSpawned ??= RoomPlayerSpawned;
        players.OnRoomPlayerSpawned += _onRoomPlayerSpawned;
        foreach (var entry in players.RoomPlayers)
        {
            RoomPlayerSpawned(entry.Value);
        }
    }

    /// <summary>Follows the room player's inventory and tops it up now.</summary>
    public void RoomPlayerSpawned(IRoomPlayer roomPlayer)
    {
        ArgumentNullException.ThrowIfNull(roomPlayer);
        if (roomPlayer.Inventory is not { } inventory)
        {
            return;
        }

        inventory.OnItemDroppedOnDeath += () => TopUp(inventory);
        TopUp(inventory);
    }

    /// <summary>Adds one piece of every default item the player does not hold.</summary>
    public void TopUp(IPlayerInventory inventory)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        foreach (var entry in _defaultItems)
        {
            if (entry.Item is { } item && !HeldItems.Holds(inventory, item.Id))
            {
                inventory.TryAddQualityItemIgnoreSlot(item.Id, 1, false, true, 1);
            }
        }
    }

    protected override void OnDestroy() => Detach();

    private void Detach()
    {
        if (_playerManager is not null && _onRoomPlayerSpawned is not null)
        {
            _playerManager.OnRoomPlayerSpawned -= _onRoomPlayerSpawned;
        }

        _playerManager = null;
    }

    /// <summary>One default item; its amount is authored but a single piece is what is kept.</summary>
    public sealed record QuantitiedItem(Item? Item, int Amount);
}
