using Quorvel.Data;
using Quorvel.Engine.Audio;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The character's armour as damage and movement see it: its defence (the percentage a hit loses) follows the
/// armour slots' reports on the state authority, where damage is computed, and its weight (a movement term)
/// is the sum of the worn pieces, counted at every report. Equip requests go on to the armour slots, which
/// outlive the character on the room player. The owner hears the armour suit up.
/// </summary>
public partial class PlayerArmor : NetworkBehaviour, IPlayerArmor, IPlayerComponent
{
    private IPlayerCharacter? _character;
    private IPlayerManager? _playerManager;
    private IPlayerInventory? _inventory;
    private IPlayerArmorInventory? _armorInventory;
    private IArmorManager? _armorManager;
    private IItemManager? _itemManager;
    private IPlayerHealth? _health;
    private Action<int>? _onDefensePoint;
    private Action<int>? _onPlayerDamaged;
    private int _defense;

    [Networked]
    private partial int _weight { get; set; }

    [Networked, OnChanged(nameof(OnArmorEquipped), ChangeScope.InputAuthority)]
    private partial int _equipCount { get; set; }

    /// <summary>The sound of armour put on or taken off, heard by the owner (template data).</summary>
    public string ArmorSuitSfx { get; set; } = "armor_equip";

    public int Defense => _defense;

    public int Weight => _weight;

    /// <summary>Armour changes this life, counted on the state authority.</summary>
    public int EquipCount => _equipCount;

    public void SetCharacter(IPlayerCharacter playerCharacter) => _character = playerCharacter;

    public bool TryEquip(StoredItem item) => ArmorSlots?.TryEquip(item) ?? false;

    public bool HasSlotFor(Item item) => ArmorSlots?.HasSlotFor(item) ?? false;

    public void EquipArmor(int armorId) => ArmorSlots?.RPC_TryEquipArmor(armorId);

    public void UnEquip(int armorIndex) => ArmorSlots?.RPC_TryUnEquip(armorIndex);

    /// <summary>State authority: the defence and weight of every worn piece, summed again from the slots.</summary>
    public void UpdateDefensePoint()
    {
        if (!HasStateAuthority || ArmorSlots is not { } slots)
        {
            return;
        }

        var defense = 0;
        var weight = 0;
        var armour = _armorManager ?? ArmorManager.Instance;
        for (var i = 0; i < slots.Inventory.Length; i++)
        {
            var piece = slots.Get(i);
            if (!piece.IsValid() || armour?.GetArmor(piece.ItemId) is not { } definition)
            {
                continue;
            }

            defense += definition.DefensePoint;
            weight += definition.Weight;
        }

        _defense = defense;
        _weight = weight;
    }

    /// <summary>State authority: wears every worn piece by a quarter of the damage (at least one).</summary>
    public void TryReduceQuality(int damage) => ReduceAllQuality(damage < 4 ? 1 : damage / 4);

    /// <summary>State authority: lowers the quality of every worn piece; an empty slot stays empty.</summary>
    public void ReduceAllQuality(int amount)
    {
        if (!HasStateAuthority || ArmorSlots is not { } slots)
        {
            return;
        }

        for (var i = 0; i < slots.Inventory.Length; i++)
        {
            var piece = slots.Get(i);
            if (piece.IsValid())
            {
                slots.Set(i, new StoredItem(piece.ItemId, 1, piece.Quality - amount));
            }
        }
    }

    public override void Spawned()
    {
        _defense = 0;
        _health = _character?.Health;
        if (_health is not null)
        {
            // Armour does not wear from hits; the hook stays for when it does.
            _onPlayerDamaged ??= static _ => { };
            _health.OnPlayerDamaged += _onPlayerDamaged;
        }

        _itemManager = DependencyManager.Instance?.ItemManager ?? ItemManager.Instance;
        _armorManager = DependencyManager.Instance?.ArmorManager ?? ArmorManager.Instance;
        _playerManager = Runner?.GetComponent<IPlayerManager>();
        if (_playerManager is null || Object is not { } obj || !_playerManager.TryGetRoomPlayer(obj.InputAuthority, out var roomPlayer) || roomPlayer is null)
        {
            return;
        }

        _inventory = roomPlayer.Inventory;
        _armorInventory = _inventory?.ArmorInventory;
        if (_armorInventory is { } slots)
        {
            _onDefensePoint ??= DefensePointReported;
            slots.OnDefensePointServer += _onDefensePoint;
            if (HasStateAuthority)
            {
                // A new life starts with what the slots already hold.
                _defense = slots.ArmorPoint;
                UpdateDefensePoint();
            }
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        if (_armorInventory is not null && _onDefensePoint is not null)
        {
            _armorInventory.OnDefensePointServer -= _onDefensePoint;
        }

        if (_health is not null && _onPlayerDamaged is not null)
        {
            _health.OnPlayerDamaged -= _onPlayerDamaged;
        }

        _armorInventory = null;
        _health = null;
    }

    private IPlayerArmorInventory? ArmorSlots => _armorInventory ??= _inventory?.ArmorInventory;

    private void DefensePointReported(int armorPoint)
    {
        UpdateDefensePoint();
        _defense = armorPoint;
        _equipCount++;
    }

    private void OnArmorEquipped()
    {
        if (!string.IsNullOrEmpty(ArmorSuitSfx))
        {
            AudioManager.Current?.PlaySound(ArmorSuitSfx);
        }
    }
}
