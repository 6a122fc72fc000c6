/*
 * Answers the player tool manager interface with constants and empty bodies, so a character can
 * own one without any tool state behind it. Queries give an empty value such as null, None, zero,
 * false or an empty list, and no call changes a later answer. Only the five attack and weapon
 * skill input methods at the end are virtual; a subclass such as RecordingTools overrides them to
 * log what was driven.
 */
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Player;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;

namespace Quorvel.Tests.Fixtures;

/// <summary>A tool manager that holds no tool and ignores every call; stand-ins override the calls they watch.</summary>
internal class NullToolManager : Component, IPlayerToolManager
{
    /// <summary>
    /// Empty accessors satisfy the interface without a backing delegate, so a handler added here is
    /// dropped and removing it is harmless.
    /// </summary>
    public event Action? OnToolsChanged
    {
        add { }
        remove { }
    }

    public event Action<int>? OnToolSelected
    {
        add { }
        remove { }
    }

    public event Action? OnToolDestroyed
    {
        add { }
        remove { }
    }

    /// <summary>
    /// Zero is reported although PlayerTools is empty, so using this index on that list would
    /// throw.
    /// </summary>
    public int SelectedToolIndex => 0;

    public bool IsOnSkill => false;

    public bool IsAttacking => false;

    public IPlayerTool? SelectedTool => null;

    public IPlayerGatheringTool? PlayerGatheringTool => null;

    public IReadOnlyList<IPlayerTool> PlayerTools => Array.Empty<IPlayerTool>();

    public IReadOnlyList<IPlayerMelee> PlayerMelees => Array.Empty<IPlayerMelee>();

    public IReadOnlyList<IPlayerStaff> PlayerStaffs => Array.Empty<IPlayerStaff>();

    public IPlayerAttacker? Attacker => null;

    public StoredItem SelectedToolItem => StoredItem.None;

    public ToolType SelectedToolType => ToolType.None;

    public TickTimer Skill_1CooldownTimer => TickTimer.None;

    public TickTimer Skill_2CooldownTimer => TickTimer.None;

    public void SetSkill_Cooldown(int index, float cooldown)
    {
    }

    public void EquipTool(int itemId, int slotIndex)
    {
    }

    public void RPC_TryEquipTool(int itemId, int slotIndex)
    {
    }

    public void RPC_TryUnEquip(int slotIndex)
    {
    }

    public void AddAttack(float duration)
    {
    }

    public void SetToolIndex(int index)
    {
    }

    public void SetOnSkill(bool value)
    {
    }

    public void ReduceQuality(int amount)
    {
    }

    public int GetQuality() => 0;

    public virtual void InputAttackSelectedTool()
    {
    }

    public virtual void InputAltAttackSelectedTool()
    {
    }

    public virtual void ReleaseAltAttackSelectedTool()
    {
    }

    public virtual void ReleaseAttackSelectedTool()
    {
    }

    public virtual void InputWeaponSkill_SelectedTool(int number)
    {
    }
}
