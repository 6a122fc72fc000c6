using Quorvel.Enum;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The character's hand: which tool serves the item in the player's weapon slot, the per-tick attack input it
/// passes on, the character-wide attack window and weapon-skill cooldowns that the tools share, and the moves
/// of a tool between the weapon slot and the hand.
/// </summary>
public interface IPlayerToolManager
{
    /// <summary>The selected weapon slot.</summary>
    int SelectedToolIndex { get; }

    /// <summary>A tool is running a weapon skill.</summary>
    bool IsOnSkill { get; }

    /// <summary>A tool's attack window is open.</summary>
    bool IsAttacking { get; }

    /// <summary>The tool component in use; null while the selected slot is empty.</summary>
    IPlayerTool? SelectedTool { get; }

    IPlayerGatheringTool? PlayerGatheringTool { get; }

    /// <summary>Every tool component of the character.</summary>
    IReadOnlyList<IPlayerTool> PlayerTools { get; }

    IReadOnlyList<IPlayerMelee> PlayerMelees { get; }

    IReadOnlyList<IPlayerStaff> PlayerStaffs { get; }

    /// <summary>The character's attacker, which the tools pass to every hit.</summary>
    IPlayerAttacker? Attacker { get; }

    /// <summary>The record of the selected weapon slot; the empty record when there is none.</summary>
    StoredItem SelectedToolItem { get; }

    /// <summary>The tool kind of the selected slot's item; None when the slot is empty.</summary>
    ToolType SelectedToolType { get; }

    TickTimer Skill_1CooldownTimer { get; }

    TickTimer Skill_2CooldownTimer { get; }

    /// <summary>Starts the first weapon-skill cooldown for index 0, the second for any other index, in seconds.</summary>
    void SetSkill_Cooldown(int index, float cooldown);

    /// <summary>State authority: puts a fresh tool of <paramref name="itemId"/> into weapon slot <paramref name="slotIndex"/> and selects its tool.</summary>
    void EquipTool(int itemId, int slotIndex);

    /// <summary>Owner to state authority: equips the one tool of <paramref name="itemId"/> in the hand; the tool it replaces goes to the hand.</summary>
    void RPC_TryEquipTool(int itemId, int slotIndex);

    /// <summary>Owner to state authority: with an empty hand, moves the tool of weapon slot <paramref name="slotIndex"/> into the hand.</summary>
    void RPC_TryUnEquip(int slotIndex);

    /// <summary>Opens the attack window for <paramref name="duration"/> seconds unless one is open.</summary>
    void AddAttack(float duration);

    /// <summary>Selects a weapon slot.</summary>
    void SetToolIndex(int index);

    void SetOnSkill(bool value);

    /// <summary>Wears the selected tool; a tool whose quality reaches 0 breaks and leaves the slot.</summary>
    void ReduceQuality(int amount);

    /// <summary>The quality of the selected slot's tool; 0 when the slot is empty.</summary>
    int GetQuality();

    /// <summary>A tool was equipped or unequipped (every peer).</summary>
    event Action? OnToolsChanged;

    /// <summary>A weapon slot was selected (the owner).</summary>
    event Action<int>? OnToolSelected;

    /// <summary>A tool wore out (every peer).</summary>
    event Action? OnToolDestroyed;

    void InputAttackSelectedTool();

    void InputAltAttackSelectedTool();

    void ReleaseAltAttackSelectedTool();

    void ReleaseAttackSelectedTool();

    /// <summary>The selected tool's weapon skill 1 or 2, every tick while its button is held.</summary>
    void InputWeaponSkill_SelectedTool(int number);
}
