
namespace Quorvel.Gameplay.Player;

/// <summary>The character's tools as the input processor drives them once per tick.</summary>
public interface IPlayerToolManager
{
    /// <summary>The selected weapon slot.</summary>
    int SelectedToolIndex { get; }

    /// <summary>A tool's attack window is open.</summary>
    bool IsAttacking { get; }

    /// <summary>The weapon slot record of the selected slot (empty when none).</summary>
    StoredItem SelectedToolItem { get; }

    /// <summary>Wears the selected tool by <paramref name="amount"/> quality.</summary>
    void ReduceQuality(int amount);

    /// <summary>The quality of the selected tool slot.</summary>
    int GetQuality();

    /// <summary>Raised when the tools were equipped or unequipped.</summary>
    event Action? OnToolsChanged;

    /// <summary>Raised on the owner with the selected slot.</summary>
    event Action<int>? OnToolSelected;

    /// <summary>Raised on every peer when a tool wore out.</summary>
    event Action? OnToolDestroyed;

    void InputAttackSelectedTool();

    void ReleaseAttackSelectedTool();

    void InputAltAttackSelectedTool();

    void ReleaseAltAttackSelectedTool();

    /// <summary>The selected tool's weapon skill 1 or 2, every tick while its button is held.</summary>
    void InputWeaponSkill_SelectedTool(int skill);
}
