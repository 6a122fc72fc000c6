/*
 * Stands in for the character parts and the storage that the panels talk to, so that a test can
 * see what a panel asked for and can play the other side. PanelCharacter makes the recording parts
 * and hands them to its base character. Requests are only written down, as short strings, names or
 * slot numbers, and are not carried out: a test changes the state itself through a setter, SetItem
 * or a Raise method. The subscriber counts let a test check that a panel has let go of its
 * handlers.
 */
using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.UI.Panels;

/// <summary>A local character whose tool manager, crafting part and consumables record what the panels ask of them.</summary>
internal sealed class PanelCharacter : FakeCharacter
{
    public PanelCharacter(World world, PlayerRef player)
        : base(world, "panel character", player, vitals: false)
    {
        // The base's slot and the typed property lead to the same object, so what the panels ask
        // of the one can be read by the test from the other.
        ToolManager = Tools;
        Crafting = Crafts;
        Consumable = Consumables;
        SkillManager = Skills;
    }

    public RecordingTools Tools { get; } = new();

    public RecordingCrafting Crafts { get; } = new();

    public RecordingConsumable Consumables { get; } = new();

    public FakeSkills Skills { get; } = new();

    public ICharacterBuffable? Buffable
    {
        get => Buff;
        set => Buff = value;
    }
}

/// <summary>A tool manager that records the equip requests and lets the test raise its events.</summary>
internal sealed class RecordingTools : IPlayerToolManager
{
    /// <summary>
    /// The delegates have fields of their own because an event with hand-written accessors can be
    /// neither raised nor counted through its name.
    /// </summary>
    private Action? _toolsChanged;
    private Action<int>? _toolSelected;

    public List<string> Requests { get; } = new();

    /// <summary>
    /// Adds up the handlers of both events, so one on each gives 2. An event without handlers has a
    /// null delegate and counts as 0.
    /// </summary>
    public int Subscribers => (_toolsChanged?.GetInvocationList().Length ?? 0) + (_toolSelected?.GetInvocationList().Length ?? 0);

    public event Action? OnToolsChanged
    {
        add => _toolsChanged += value;
        remove => _toolsChanged -= value;
    }

    public event Action<int>? OnToolSelected
    {
        add => _toolSelected += value;
        remove => _toolSelected -= value;
    }

    /// <summary>
    /// Handlers are accepted and dropped, so subscribing here has no effect and does not show in
    /// Subscribers.
    /// </summary>
    public event Action? OnToolDestroyed
    {
        add { }
        remove { }
    }

    public int SelectedToolIndex { get; set; }

    public bool IsOnSkill => false;

    public bool IsAttacking => false;

    public IPlayerTool? SelectedTool => null;

    public IPlayerGatheringTool? PlayerGatheringTool => null;

    public IReadOnlyList<IPlayerTool> PlayerTools => Array.Empty<IPlayerTool>();

    public IReadOnlyList<IPlayerMelee> PlayerMelees => Array.Empty<IPlayerMelee>();

    public IReadOnlyList<IPlayerStaff> PlayerStaffs => Array.Empty<IPlayerStaff>();

    public IPlayerAttacker? Attacker => null;

    public StoredItem SelectedToolItem { get; set; }

    public ToolType SelectedToolType { get; set; }

    public TickTimer Skill_1CooldownTimer => TickTimer.None;

    public TickTimer Skill_2CooldownTimer => TickTimer.None;

    public void RaiseToolsChanged() => _toolsChanged?.Invoke();

    /// <summary>
    /// Handlers run before this returns. The index goes to them only; SelectedToolIndex keeps its
    /// value unless the test sets it too.
    /// </summary>
    public void RaiseToolSelected(int index) => _toolSelected?.Invoke(index);

    public void SetSkill_Cooldown(int index, float cooldown)
    {
    }

    public void EquipTool(int itemId, int slotIndex)
    {
    }

    public void RPC_TryEquipTool(int itemId, int slotIndex) => Requests.Add($"equip {itemId} {slotIndex}");

    public void RPC_TryUnEquip(int slotIndex) => Requests.Add($"unequip {slotIndex}");

    public void AddAttack(float duration)
    {
    }

    public void SetToolIndex(int index) => SelectedToolIndex = index;

    public void SetOnSkill(bool value)
    {
    }

    public void ReduceQuality(int amount)
    {
    }

    public int GetQuality() => SelectedToolItem.Quality;

    public void InputAttackSelectedTool()
    {
    }

    public void InputAltAttackSelectedTool()
    {
    }

    public void ReleaseAltAttackSelectedTool()
    {
    }

    public void ReleaseAttackSelectedTool()
    {
    }

    public void InputWeaponSkill_SelectedTool(int number)
    {
    }
}

/// <summary>A crafting part with a fixed recipe list that records the craft requests.</summary>
internal sealed class RecordingCrafting : IPlayerCrafting
{
    public List<Item> Items { get; } = new();

    public List<string> Crafted { get; } = new();

    /// <summary>
    /// Hands out the same list that the test fills, so recipes added to Items are there the next
    /// time a panel reads this.
    /// </summary>
    public IReadOnlyList<Item> ProcessedItems => Items;

    public void TryCraft(string itemName) => Crafted.Add(itemName);
}

internal sealed class RecordingConsumable : IPlayerConsumable
{
    public List<int> Slots { get; } = new();

    public void RPC_TryConsumeConsumable(int inventorySlotIndex) => Slots.Add(inventorySlotIndex);
}

/// <summary>
/// Gives the character a skill manager that is not null and ignores the input.
/// </summary>
internal sealed class FakeSkills : IPlayerSkillManager
{
    public void InputSkill(int index)
    {
    }
}

/// <summary>
/// A storage that records the requests a panel sends (with their arguments) and whose slots the test
/// writes; it answers nothing, as an authority that has not answered yet.
/// </summary>
internal sealed class RecordingStorage : IStorage
{
    /// <summary>
    /// Has the largest size from the start, so a test can change StorageSize later without losing
    /// what the slots hold.
    /// </summary>
    private readonly StoredItem[] _slots = new StoredItem[IStorage.MAX_STORAGE_SIZE];

    public RecordingStorage(World world, int size = 10, bool disableDeposit = false)
    {
        Transform = world.CreateGameObject("recording storage").Transform;
        StorageSize = size;
        DisableDeposit = disableDeposit;
    }

    public event Action? OnItemChanged;

    public List<string> Requests { get; } = new();

    public int Subscribers => OnItemChanged?.GetInvocationList().Length ?? 0;

    public Transform Transform { get; }

    public int StorageSize { get; set; }

    public Team TeamOwner => Team.Northern;

    public bool DisableDeposit { get; set; }

    /// <summary>
    /// The unsigned comparison turns away both ends at once: -1 becomes 4294967295, which is above
    /// any size, and an index equal to StorageSize fails as well.
    /// </summary>
    public StoredItem GetItem(int slotIndex) => (uint)slotIndex < (uint)StorageSize ? _slots[slotIndex] : StoredItem.None;

    /// <summary>
    /// A slot suits an item when it is empty or holds the same item id. The amount is not looked
    /// at, so a stack has no upper limit here.
    /// </summary>
    public bool IsSlotSuitableFor(int itemId, int toSlotIndex) =>
        (uint)toSlotIndex < (uint)StorageSize && (!_slots[toSlotIndex].IsValid() || _slots[toSlotIndex].ItemId == itemId);

    /// <summary>
    /// The slot is written before the event is raised, so a handler that reads GetItem sees the new
    /// record. The index is checked only against the array: a slot at or past StorageSize is stored
    /// but reads as None.
    /// </summary>
    public void SetItem(int itemId, int amount, int slotIndex, int quality)
    {
        _slots[slotIndex] = new StoredItem(itemId, amount, quality);
        OnItemChanged?.Invoke();
    }

    public void RPC_FastMoveFromInventory(int fromSlotIndex, int itemId, int amount, PlayerRef playerRef) => Requests.Add($"deposit {fromSlotIndex} {itemId} {amount}");

    public void RPC_FastMoveToInventory(int fromSlotIndex, int itemId, int amount, PlayerRef playerRef) => Requests.Add($"withdraw {fromSlotIndex} {itemId} {amount}");

    /// <summary>
    /// The order differs from the two moves above: item and amount come first and the slot last, so
    /// 5 of item 7 from slot 2 reads "pick 7 5 2".
    /// </summary>
    public void RPC_PickItem(int itemId, int amount, int fromSlotIndex, PlayerRef player) => Requests.Add($"pick {itemId} {amount} {fromSlotIndex}");

    public void RPC_PlaceItem(int amount, int toSlot, PlayerRef player) => Requests.Add($"place {amount} {toSlot}");
}
