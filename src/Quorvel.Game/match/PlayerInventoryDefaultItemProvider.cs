using Dunmarrow.Zorrel.Core;
using Quorvel.Data;
using Quorvel.Framework;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The level module that keeps a few items on every player at all times (a gathering tool, say): one piece of
/// each is added to a room player's inventory when it spawns on the state authority, again after each death
/// took the inventory's items, and at the start of each life that has room for it (so a tool the player
/// dropped or lost comes back with the next character). An item the player already holds in any amount is not
/// added again, wherever it is: in the carried slot, the hand or the weapon slot (a default tool taken into the
/// weapon slot would otherwise come back as a second piece at every death).
/// </summary>
public sealed class PlayerInventoryDefaultItemProvider : LevelZorrelModule
{
    private QuantitiedItem[] _defaultItems = Array.Empty<QuantitiedItem>();
    private IPlayerManager? _playerManager;
    private Action<IRoomPlayer>? _onRoomPlayerSpawned;
    private Action<IPlayerCharacter>? _onCharacterAdded;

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
        _onCharacterAdded ??= CharacterAdded;
        players.OnRoomPlayerSpawned += _onRoomPlayerSpawned;
        players.OnPlayerCharacterAdded += _onCharacterAdded;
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
    public void TopUp(IPlayerInventory inventory) => TopUp(inventory, onlyWhereItFits: false);

    /// <summary>
    /// As <see cref="TopUp(IPlayerInventory)"/>; with <paramref name="onlyWhereItFits"/> an item the carried
    /// slots have no room for is left out rather than put where the inventory puts what does not fit.
    /// </summary>
    public void TopUp(IPlayerInventory inventory, bool onlyWhereItFits)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        foreach (var entry in _defaultItems)
        {
            if (entry.Item is { } item && !HeldItems.Holds(inventory, item.Id) && (!onlyWhereItFits || inventory.IsSuitableSlotAvailable(item.Id, 1)))
            {
                inventory.TryAddQualityItemIgnoreSlot(item.Id, 1, false, true, 1);
            }
        }
    }

    protected override void OnDestroy() => Detach();

    private void CharacterAdded(IPlayerCharacter character)
    {
        if (character.NetworkObject is { } obj && _playerManager is { } players && players.TryGetRoomPlayer(obj.InputAuthority, out var roomPlayer)
            && roomPlayer?.Inventory is { } inventory)
        {
            // A new life: a full bag keeps what it carries, and the piece comes with a later life that has room.
            TopUp(inventory, onlyWhereItFits: true);
        }
    }

    private void Detach()
    {
        if (_playerManager is not null && _onRoomPlayerSpawned is not null)
        {
            _playerManager.OnRoomPlayerSpawned -= _onRoomPlayerSpawned;
        }

        if (_playerManager is not null && _onCharacterAdded is not null)
        {
            _playerManager.OnPlayerCharacterAdded -= _onCharacterAdded;
        }

        _playerManager = null;
    }

    /// <summary>One default item; its amount is authored but a single piece is what is kept.</summary>
    public sealed record QuantitiedItem(Item? Item, int Amount);
}
