namespace Quorvel.Gameplay.Player;

/// <summary>The character's tools as the input processor drives them once per tick.</summary>
public interface IPlayerToolManager
{
    void InputAttackSelectedTool();

    void ReleaseAttackSelectedTool();

    void InputAltAttackSelectedTool();

    void ReleaseAltAttackSelectedTool();

    /// <summary>The selected tool's weapon skill 1 or 2, every tick while its button is held.</summary>
    void InputWeaponSkill_SelectedTool(int skill);
}
