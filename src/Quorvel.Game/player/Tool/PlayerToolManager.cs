using System.Globalization;
using Quorvel.Data.Tool;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The character's hand. It knows which item sits in the player's weapon slot (on the room player, so it
/// outlives a death), picks the tool component of the character that serves that item's kind and
/// initialises it with the item's tool definition, and passes the per-tick attack input to it. It keeps the
/// character-wide attack window and the two weapon-skill cooldowns that the tools share, wears the selected
/// tool, and moves a tool between the weapon slot and the hand on the owner's request: a tool always lands
/// in the hand or stays where it is, never vanishes. A life starts with the class's standard tool only when
/// the weapon slot is empty, so a tool the player equipped stays with the player.
/// </summary>
public partial class PlayerToolManager : NetworkBehaviour, IPlayerToolManager, IPlayerComponent, IRoomPlayerListener
{
    /// <summary>Weapon slots.</summary>
    public const int MAX_TOOL = 1;

    /// <summary>The quality of a tool the tool manager equips by itself (the class's standard tool).</summary>
    public const int EQUIPPED_TOOL_QUALITY = 9999;

    private static readonly Logger s_log = Log.For<PlayerToolManager>();

    private readonly List<IPlayerTool> _playerTools = new();
    private readonly List<IPlayerMelee> _playerMelees = new();
    private readonly List<IPlayerStaff> _playerStaffs = new();

    private IPlayerGatheringTool? _playerGatheringTool;
    private IPlayerTool? _selectedTool;
    private IPlayerManager? _playerManager;
    private IPlayerCharacter? _playerCharacter;
    private IRoomPlayer? _roomPlayer;
    private IPlayerInventory? _playerInventory;
    private IPlayerWeaponInventory? _weaponInventory;
    private IToolManager? _toolManager;
    private IItemManager? _itemManager;
    private Action? _onWeaponSlotChanged;
    private bool _spawned;

    private readonly Handlers<int> _onToolSelectedHandlers = new();

    public event Action<int>? OnToolSelected
    {
        add => _onToolSelectedHandlers.Add(value);
        remove => _onToolSelectedHandlers.Remove(value);
    }

    private readonly Handlers _onToolsChangedHandlers = new();

    public event Action? OnToolsChanged
    {
        add => _onToolsChangedHandlers.Add(value);
        remove => _onToolsChangedHandlers.Remove(value);
    }

    private readonly Handlers _onToolDestroyedHandlers = new();

    public event Action? OnToolDestroyed
    {
        add => _onToolDestroyedHandlers.Add(value);
        remove => _onToolDestroyedHandlers.Remove(value);
    }

    [Networked, OnChanged(nameof(OnSelectedToolsChanged))]
    private partial int _selectedToolIndex { get; set; }

    [Networked, OnChanged(nameof(OnToolsEquipped))]
    private partial int _equippingToolsCount { get; set; }

    [Networked, OnChanged(nameof(ToolDestroyed))]
    private partial int _toolDestroyedCount { get; set; }

    [Networked]
    private partial bool _isAttacking { get; set; }

    [Networked]
    private partial TickTimer _skill_1CooldownTimer { get; set; }

    [Networked]
    private partial TickTimer _skill_2CooldownTimer { get; set; }

    [Networked]
    private partial bool _isOnSkill { get; set; }

    // Networked rather than local, so that a re-simulated tick finds the window as it stood then.
    [Networked]
    private partial TickTimer _isAttackingTimer { get; set; }

    public int SelectedToolIndex => _selectedToolIndex;

    public bool IsOnSkill => _isOnSkill;

    public bool IsAttacking => _isAttacking;

    public IPlayerTool? SelectedTool => _selectedTool;

    public IPlayerGatheringTool? PlayerGatheringTool => _playerGatheringTool;

    public IReadOnlyList<IPlayerTool> PlayerTools => _playerTools;

    public IReadOnlyList<IPlayerMelee> PlayerMelees => _playerMelees;

    public IReadOnlyList<IPlayerStaff> PlayerStaffs => _playerStaffs;

    public IPlayerAttacker? Attacker => _playerCharacter?.Attack;

    public TickTimer Skill_1CooldownTimer => _skill_1CooldownTimer;

    public TickTimer Skill_2CooldownTimer => _skill_2CooldownTimer;

    /// <summary>Equips made and undone in this life (every peer follows it).</summary>
    public int EquippingToolsCount => _equippingToolsCount;

    /// <summary>Tools worn out in this life.</summary>
    public int ToolDestroyedCount => _toolDestroyedCount;

    public StoredItem SelectedToolItem => _weaponInventory?.Get(_selectedToolIndex) ?? StoredItem.None;

    public ToolType SelectedToolType
    {
        get
        {
            var item = SelectedToolItem;
            return item.Amount > 0 && item.ItemId > 0 && ToolData is { } tools ? tools.GetToolType(item.ItemId) : ToolType.None;
        }
    }

    /// <summary>The tool definitions; the run's tool service when the template sets none.</summary>
    public IToolManager? ToolData
    {
        get => _toolManager ??= DependencyManager.Instance?.ToolManager ?? Manager.ToolManager.Instance;
        set => _toolManager = value;
    }

    public IItemManager? ItemManager
    {
        get => _itemManager ??= DependencyManager.Instance?.ItemManager ?? Manager.ItemManager.Instance;
        set => _itemManager = value;
    }

    public void SetCharacter(IPlayerCharacter playerCharacter)
    {
        _playerCharacter = playerCharacter;
        if (_spawned)
        {
            UpdateToolData();
        }
    }

    public void SetRoomPlayer(IRoomPlayer? roomPlayer)
    {
        if (roomPlayer is null || ReferenceEquals(roomPlayer, _roomPlayer))
        {
            return;
        }

        BindRoomPlayer(roomPlayer);
        if (_spawned)
        {
            EquipClassTool();
            UpdateToolData();
        }
    }

    public override void Spawned()
    {
        GatherTools();
        _playerManager = Runner?.GetComponent<IPlayerManager>();
        _ = ToolData;
        _ = ItemManager;

        // A character taken again from a pool may have served another player: the slot is always this life's owner's.
        if (Object is { } obj && _playerManager is not null && _playerManager.TryGetRoomPlayer(obj.InputAuthority, out var roomPlayer) && roomPlayer is not null
            && !ReferenceEquals(roomPlayer, _roomPlayer))
        {
            BindRoomPlayer(roomPlayer);
        }

        _spawned = true;
        EquipClassTool();
        if (HasStateAuthority)
        {
            _selectedToolIndex = 0;
        }

        UpdateToolData();
        if (HasInputAuthority)
        {
            _onToolSelectedHandlers.Raise(_selectedToolIndex);
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        UnbindWeaponInventory();
        _roomPlayer = null;
        _playerInventory = null;
        _weaponInventory = null;
        _onToolSelectedHandlers.Clear();
        _onToolsChangedHandlers.Clear();
        _onToolDestroyedHandlers.Clear();
        _spawned = false;
    }

    public override void FixedUpdateNetwork()
    {
        if (IsProxy || Runner is not { } runner)
        {
            return;
        }

        _isAttacking = !_isAttackingTimer.ExpiredOrNotRunning(runner);
    }

    // ---- input routing ---------------------------------------------------------------------------------

    public void InputAttackSelectedTool()
    {
        if (_selectedTool is { } tool && !IsRolling())
        {
            tool.InputAttack();
        }
    }

    public void InputAltAttackSelectedTool()
    {
        if (_selectedTool is { } tool && !IsRolling())
        {
            tool.InputAltAttack();
        }
    }

    public void InputWeaponSkill_SelectedTool(int number)
    {
        if (_selectedTool is { } tool && !IsRolling())
        {
            tool.InputSkill(number);
        }
    }

    public void ReleaseAttackSelectedTool() => _selectedTool?.ReleaseAttack();

    public void ReleaseAltAttackSelectedTool() => _selectedTool?.ReleaseAltAttack();

    // ---- commands of the tools -------------------------------------------------------------------------

    public void AddAttack(float duration)
    {
        if (_isAttacking || Runner is not { } runner)
        {
            return;
        }

        _isAttackingTimer = TickTimer.CreateFromSeconds(runner, duration);
        _isAttacking = true;
    }

    public void SetSkill_Cooldown(int index, float cooldown)
    {
        if (Runner is not { } runner)
        {
            return;
        }

        var timer = TickTimer.CreateFromSeconds(runner, cooldown);
        if (index == 0)
        {
            _skill_1CooldownTimer = timer;
        }
        else
        {
            _skill_2CooldownTimer = timer;
        }
    }

    public void SetOnSkill(bool value) => _isOnSkill = value;

    public int GetQuality() => SelectedToolItem.Quality;

    public void ReduceQuality(int amount)
    {
        if (!HasStateAuthority || _weaponInventory is not { } weapons)
        {
            return;
        }

        var slot = SelectedToolItem;
        if (!slot.IsValid() || ItemManager?.GetItem(slot.ItemId) is not { HasQuality: true })
        {
            return;
        }

        var worn = slot.ReduceQuality(amount);
        if (worn.Quality <= 0)
        {
            weapons.Set(_selectedToolIndex, StoredItem.None);
            _toolDestroyedCount++;
        }
        else
        {
            weapons.Set(_selectedToolIndex, worn);
        }

        TryDestroyZeroQualityTool();
    }

    // ---- equipment -------------------------------------------------------------------------------------

    public void EquipTool(int itemId, int slotIndex)
    {
        if (!HasStateAuthority || _weaponInventory is not { } weapons || !IsToolSlot(slotIndex) || itemId <= 0)
        {
            return;
        }

        weapons.Set(slotIndex, new StoredItem(itemId, 1, EQUIPPED_TOOL_QUALITY));
        UpdateToolData();
    }

    /// <summary>
    /// Selects a weapon slot: past the last slot it wraps to the first, below the first to the one after it.
    /// An index without a slot counts as an empty slot (no tool).
    /// </summary>
    public void SetToolIndex(int index)
    {
        _selectedToolIndex = index > 1 ? 0 : index < 0 ? 1 : index;
        UpdateToolData();
    }

    [Rpc(RpcSources.InputAuthority, RpcTargets.StateAuthority)]
    public partial void RPC_TryEquipTool(int itemId, int slotIndex);

    [Rpc(RpcSources.InputAuthority, RpcTargets.StateAuthority)]
    public partial void RPC_TryUnEquip(int slotIndex);

    /// <summary>
    /// State authority, the body of <see cref="RPC_TryEquipTool"/>: the hand must hold exactly one tool of
    /// <paramref name="itemId"/>; it goes into the slot with its quality and the tool it replaces goes to the
    /// hand. False, with nothing changed, otherwise.
    /// </summary>
    public bool TryEquipTool(int itemId, int toToolSlotIndex)
    {
        if (!HasStateAuthority || _weaponInventory is not { } weapons || _playerInventory is not { } inventory || !IsToolSlot(toToolSlotIndex) || itemId <= 0)
        {
            return false;
        }

        if (ItemManager?.GetItem(itemId) is not { Type: ItemType.Tool } definition)
        {
            return false;
        }

        var hand = inventory.OnHandInventory;
        if (!hand.IsEqualTo(definition.ItemId, 1))
        {
            return false;
        }

        var equipped = new StoredItem(definition.ItemId, 1, hand.Quality);
        inventory.SetOnHandInventory(StoredItem.None);
        TryUnEquipTool(toToolSlotIndex);
        weapons.Set(toToolSlotIndex, equipped);
        UpdateToolData();
        _equippingToolsCount++;
        return true;
    }

    /// <summary>
    /// State authority, the body of <see cref="RPC_TryUnEquip"/>: the slot's tool goes into the empty hand.
    /// False, with nothing changed, when the slot is empty or the hand is not.
    /// </summary>
    public bool TryUnEquipTool(int slotIndex)
    {
        if (!HasStateAuthority || _weaponInventory is not { } weapons || _playerInventory is not { } inventory || !IsToolSlot(slotIndex))
        {
            return false;
        }

        var slot = weapons.Get(slotIndex);
        if (slot.Amount <= 0 || inventory.OnHandInventory.IsValid())
        {
            return false;
        }

        inventory.SetOnHandInventory(new StoredItem(slot.ItemId, 1, slot.Quality));
        weapons.Set(slotIndex, StoredItem.None);
        UpdateToolData();
        _equippingToolsCount++;
        return true;
    }

    /// <summary>Selects the tool for the current slot again (a proxy that missed a change).</summary>
    public void UpdateToolDataForProxy() => UpdateToolData();

    /// <summary>The first tool component of this kind; null, with an error, when the character has none.</summary>
    public IPlayerTool? GetToolBehaviour(ToolType toolType)
    {
        for (var i = 0; i < _playerTools.Count; i++)
        {
            if (_playerTools[i].ToolType == toolType)
            {
                return _playerTools[i];
            }
        }

        s_log.Error(string.Format(CultureInfo.InvariantCulture, "Behaviour not found for: {0} in player Tool component", toolType));
        return null;
    }

    // ---- inner workings --------------------------------------------------------------------------------

    private static bool IsToolSlot(int index) => (uint)index < MAX_TOOL;

    private bool IsRolling() => _playerCharacter?.Controller?.IsRolling ?? false;

    /// <summary>Picks and initialises the tool for the selected slot, as every peer does after a change.</summary>
    private void UpdateToolData()
    {
        if (HasStateAuthority)
        {
            _isOnSkill = false;
        }

        var item = SelectedToolItem;
        if (item.Amount <= 0)
        {
            _selectedTool = null;
            SetWeaponWeight(0);
            return;
        }

        var definition = ToolDefinitionOf(item.ItemId);
        if (definition is null)
        {
            _selectedTool = null;
            SetAutoPress();
            return;
        }

        _selectedTool = GetToolBehaviour(definition.ToolType);
        _selectedTool?.Initialize(definition);
        SetAutoPress();
    }

    private ToolScriptableObject? ToolDefinitionOf(int itemId)
    {
        if (ToolData is not { } tools || itemId <= 0)
        {
            return null;
        }

        var kind = tools.GetToolType(itemId);
        if (ToolUtil.IsMelee(kind))
        {
            return tools.GetMelee(itemId);
        }

        if (ToolUtil.IsStaff(kind))
        {
            return tools.GetStaff(itemId);
        }

        if (ToolUtil.IsRanged(kind))
        {
            return tools.GetBow(itemId);
        }

        return ToolUtil.IsGatheringTool(kind) ? tools.GetTool(itemId) : null;
    }

    private void SetAutoPress()
    {
        // The flag is the input processor's networked state: only the state authority writes it.
        if (HasStateAuthority)
        {
            _playerCharacter?.Input?.SetAutoPress(_selectedTool?.AutoPress ?? false);
        }
    }

    private void SetWeaponWeight(int weight)
    {
        if (!IsProxy)
        {
            _playerCharacter?.Controller?.SetWeaponWeight(weight);
        }
    }

    private void TryDestroyZeroQualityTool()
    {
        if (SelectedToolItem.Amount <= 0)
        {
            _selectedTool = null;
            SetWeaponWeight(0);
        }
    }

    private void GatherTools()
    {
        _playerTools.Clear();
        _playerMelees.Clear();
        _playerStaffs.Clear();
        GetComponentsInChildren(_playerTools, includeInactive: true);
        foreach (var tool in _playerTools)
        {
            tool.SetManager(this);
            if (ToolUtil.IsMelee(tool.ToolType) && tool is IPlayerMelee melee)
            {
                _playerMelees.Add(melee);
            }
            else if (ToolUtil.IsStaff(tool.ToolType) && tool is IPlayerStaff staff)
            {
                _playerStaffs.Add(staff);
            }
        }

        _playerGatheringTool = GetComponentInChildren<IPlayerGatheringTool>(includeInactive: true);
    }

    /// <summary>
    /// Every life starts with the class's weapon in the first slot, as the pre-spawn card shows it: the standard
    /// tool of the class weapon's kind. The slot lives on the room player, so it still holds the last life's
    /// tool: one of the class weapon's kind (an upgrade the player put there) stays; one the class gave in an
    /// earlier life (another class, another kind) goes; any other tool the player made or found goes back
    /// into the bag rather than being lost.
    /// </summary>
    private void EquipClassTool()
    {
        if (!HasStateAuthority || _weaponInventory is not { } weapons || ToolData is not { } tools)
        {
            return;
        }

        var classWeapon = _roomPlayer?.Weapon?.EquippedItemId ?? 0;
        var kind = classWeapon > 0 ? tools.GetToolType(classWeapon) : ToolType.None;
        if (kind == ToolType.None)
        {
            return;
        }

        var held = weapons.Get(0);
        if (held.Amount > 0 && held.ItemId > 0)
        {
            if (tools.GetToolType(held.ItemId) == kind)
            {
                return;
            }

            if (!IsClassIssued(held, tools))
            {
                _playerInventory?.TryAddItemIgnoreSlot(held.ItemId, 1, held.Quality, false);
            }
        }

        EquipTool(tools.GetToolTypeItem(kind).Tool is { Id: > 0 } standard ? standard.Id : classWeapon, 0);
    }

    /// <summary>A tool the class gave: the standard tool of its kind at the quality only an equip at spawn gives.</summary>
    private static bool IsClassIssued(StoredItem item, IToolManager tools) =>
        item.Quality == EQUIPPED_TOOL_QUALITY && tools.GetToolTypeItem(tools.GetToolType(item.ItemId)).Tool?.Id == item.ItemId;

    private void BindRoomPlayer(IRoomPlayer roomPlayer)
    {
        UnbindWeaponInventory();
        _roomPlayer = roomPlayer;
        _playerInventory = roomPlayer.Inventory;
        _weaponInventory = _playerInventory?.WeaponInventory;
        if (_weaponInventory is not null)
        {
            _onWeaponSlotChanged ??= OnWeaponSlotChanged;
            _weaponInventory.OnInventoryChanged += _onWeaponSlotChanged;
        }
    }

    private void UnbindWeaponInventory()
    {
        if (_weaponInventory is not null && _onWeaponSlotChanged is not null)
        {
            _weaponInventory.OnInventoryChanged -= _onWeaponSlotChanged;
        }
    }

    // The slot lives on the room player and may change on its own (a wear-out, the death drop), and a proxy
    // may see the slot arrive after this object's counters: either way, follow the slot.
    private void OnWeaponSlotChanged()
    {
        if (_spawned)
        {
            UpdateToolData();
        }
    }

    private void RPC_TryEquipToolHandler(int itemId, int slotIndex, RpcInfo info)
    {
        if (IsFromOwner(info))
        {
            TryEquipTool(itemId, slotIndex);
        }
    }

    private void RPC_TryUnEquipHandler(int slotIndex, RpcInfo info)
    {
        if (IsFromOwner(info))
        {
            TryUnEquipTool(slotIndex);
        }
    }

    private bool IsFromOwner(in RpcInfo info)
    {
        if (HasStateAuthority && Object is { } obj && !info.Source.IsNone && info.Source == obj.InputAuthority)
        {
            return true;
        }

        s_log.Warning(string.Format(CultureInfo.InvariantCulture, "request from {0} for the tools of {1} refused", info.Source, Object?.InputAuthority));
        return false;
    }

    private void OnSelectedToolsChanged()
    {
        UpdateToolData();
        if (HasInputAuthority)
        {
            _onToolSelectedHandlers.Raise(_selectedToolIndex);
        }
    }

    private void OnToolsEquipped()
    {
        UpdateToolData();
        _onToolsChangedHandlers.Raise();
    }

    private void ToolDestroyed() => _onToolDestroyedHandlers.Raise();
}
