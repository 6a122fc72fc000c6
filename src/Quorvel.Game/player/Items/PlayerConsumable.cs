using System.Globalization;
using Quorvel.Data.Consumable;
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// Uses up one consumable from a carried slot on the owner's request and applies its buffs to the character.
/// The state authority checks the slot's real content: a slot outside the carried ones, an empty slot, an
/// item that is no consumable or one without a consumable definition is refused before anything is taken.
/// Every peer near the character hears each use.
/// </summary>
public partial class PlayerConsumable : NetworkBehaviour, IPlayerConsumable, IPlayerComponent
{
    private static readonly Logger s_log = Log.For<PlayerConsumable>();

    private IConsumableManager? _consumableManager;
    private IItemManager? _itemManager;
    private ICharacterBuffable? _characterBuffable;
    private IPlayerManager? _playerManager;

    [Networked, OnChanged(nameof(OnConsumed))]
    private partial int _consumedCount { get; set; }

    [Networked]
    private partial CustomConsumable.ConsumableType _lastConsumedType { get; set; }

    /// <summary>Sound of eating (template value).</summary>
    public string EatSfx { get; set; } = "consume_eat";

    /// <summary>Sound of drinking (template value).</summary>
    public string DrinkSfx { get; set; } = "consume_drink";

    /// <summary>Consumables used in this life.</summary>
    public int ConsumedCount => _consumedCount;

    public IConsumableManager? ConsumableManager
    {
        get => _consumableManager ??= DependencyManager.Instance?.ConsumableManager ?? Manager.ConsumableManager.Instance;
        set => _consumableManager = value;
    }

    public IItemManager? ItemManager
    {
        get => _itemManager ??= DependencyManager.Instance?.ItemManager ?? Manager.ItemManager.Instance;
        set => _itemManager = value;
    }

    public void SetCharacter(IPlayerCharacter playerCharacter) => _characterBuffable = playerCharacter.Buff ?? _characterBuffable;

    public override void Spawned()
    {
        _playerManager = Runner?.GetComponent<IPlayerManager>();
        _characterBuffable ??= GetComponent<ICharacterBuffable>();
        _ = ConsumableManager;
        _ = ItemManager;
    }

    [Rpc(RpcSources.InputAuthority, RpcTargets.StateAuthority)]
    public partial void RPC_TryConsumeConsumable(int inventorySlotIndex);

    /// <summary>State authority, the body of the request: false, with nothing changed, when it is refused.</summary>
    public bool TryConsumeConsumable(int inventorySlotIndex)
    {
        if (!HasStateAuthority || Inventory() is not { } inventory || (uint)inventorySlotIndex >= (uint)inventory.MaxInventory)
        {
            return false;
        }

        var slot = inventory.Get(inventorySlotIndex);
        if (!slot.IsValid() || ItemManager?.GetItem(slot.ItemId) is not { Type: ItemType.Consumeable } definition)
        {
            return false;
        }

        if (ConsumableManager?.GetConsumable(definition.ItemId) is not { } consumable)
        {
            return false;
        }

        inventory.Set(inventorySlotIndex, new StoredItem(slot.ItemId, slot.Amount - 1, 1));
        ApplyConsumable(consumable);
        _lastConsumedType = consumable.Type;
        _consumedCount++;
        return true;
    }

    /// <summary>The one-time effect first, then every timed buff in order.</summary>
    public void ApplyConsumable(CustomConsumable consumable)
    {
        ArgumentNullException.ThrowIfNull(consumable);
        if (_characterBuffable is not { } buffable)
        {
            return;
        }

        if (consumable.IsOneTimeBuff && consumable.OneTimeBuff is { } oneTime)
        {
            buffable.AddOneTimeBuff(oneTime);
        }

        if (consumable.IsTimedBuff)
        {
            var buffs = consumable.Buffs;
            for (var i = 0; i < buffs.Count; i++)
            {
                buffable.AddBuff(buffs[i].BuffId);
            }
        }
    }

    private IPlayerInventory? Inventory() =>
        Object is { } obj && _playerManager is not null && _playerManager.TryGetRoomPlayer(obj.InputAuthority, out var roomPlayer)
            ? roomPlayer?.Inventory
            : null;

    private void RPC_TryConsumeConsumableHandler(int inventorySlotIndex, RpcInfo info)
    {
        if (!HasStateAuthority || Object is not { } obj || info.Source.IsNone || info.Source != obj.InputAuthority)
        {
            s_log.Warning(string.Format(CultureInfo.InvariantCulture, "request from {0} for the character of {1} refused", info.Source, Object?.InputAuthority));
            return;
        }

        TryConsumeConsumable(inventorySlotIndex);
    }

    private void OnConsumed()
    {
        var sfx = _lastConsumedType == CustomConsumable.ConsumableType.Liquid ? DrinkSfx : EatSfx;
        if (!string.IsNullOrEmpty(sfx))
        {
            AudioManager.Current?.PlaySoundAt(sfx, Transform.Position);
        }
    }
}
