using Dunmarrow.Zorrel.Core;
using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Protoyping;

/// <summary>
/// Hands configured items to players for trying features: the default items on a room player's spawn, and
/// one item on demand. Only a development build's state authority hands anything out; elsewhere nothing is
/// added and the refusal is logged.
/// </summary>
public class PlayerInventoryPrototyping : LevelZorrelModule
{
    private static readonly Logger s_log = Log.For<PlayerInventoryPrototyping>();

    private QuantitiedItem[] _defaultItems = Array.Empty<QuantitiedItem>();

    public bool EnableOnStartup { get; set; }

    public bool AffectRemoteClient { get; set; }

    public IRoomPlayer? RoomPlayer { get; private set; }

    public IReadOnlyList<QuantitiedItem> DefaultItems
    {
        get => _defaultItems;
        set => _defaultItems = (value ?? Array.Empty<QuantitiedItem>()).ToArray();
    }

    public Item? Item { get; set; }

    public int Amount { get; set; }

    public bool MaxQuality { get; set; } = true;

    public int Quality { get; set; } = 1;

    /// <summary>The runner whose authority may hand items out (the room player's own when not given).</summary>
    public NetworkRunner? Runner { get; set; }

    public void LocalPlayerSpawned(IRoomPlayer localPlayer)
    {
        ArgumentNullException.ThrowIfNull(localPlayer);
        RoomPlayer = localPlayer;
        AddItemPrototyping(localPlayer.Inventory, RunnerOf(localPlayer));
    }

    public void RoomPlayerSpawned(IRoomPlayer roomPlayer)
    {
        ArgumentNullException.ThrowIfNull(roomPlayer);
        if (AffectRemoteClient && roomPlayer is not NetworkBehaviour { HasInputAuthority: true })
        {
            AddItemPrototyping(roomPlayer.Inventory, RunnerOf(roomPlayer));
        }
    }

    public void AddItemPrototyping(IPlayerInventory? inventory, NetworkRunner? runner = null)
    {
        if (!EnableOnStartup || inventory is null || !Allowed(runner ?? Runner))
        {
            return;
        }

        foreach (var entry in _defaultItems)
        {
            if (entry.Item is { } item && entry.Amount > 0)
            {
                inventory.TryAddQualityItemIgnoreSlot(item.Id, entry.Amount, false, true, 1);
            }
        }
    }

    /// <summary>Adds <see cref="Item"/> × <see cref="Amount"/> to the known room player.</summary>
    public bool AddItem()
    {
        if (Item is null || Amount <= 0 || RoomPlayer?.Inventory is not { } inventory || !Allowed(Runner ?? RunnerOf(RoomPlayer)))
        {
            return false;
        }

        return inventory.TryAddQualityItemIgnoreSlot(Item.Id, Amount, true, MaxQuality, MaxQuality ? 0 : Quality);
    }

    public void LogError(string message) => s_log.Error(message);

    private static NetworkRunner? RunnerOf(IRoomPlayer roomPlayer) => (roomPlayer as NetworkBehaviour)?.Runner;

    private bool Allowed(NetworkRunner? runner)
    {
        if (PrototypeAccess.MayAct(runner))
        {
            return true;
        }

        LogError("items are handed out only by a development build's state authority");
        return false;
    }

    /// <summary>An item and its amount.</summary>
    public readonly record struct QuantitiedItem(Item? Item, int Amount);
}
