namespace Quorvel.Gameplay.Player;

/// <summary>The character's two class skills as the input processor drives them.</summary>
public interface IPlayerSkillManager
{
    /// <summary>
    /// The character's skill behaviours: entry i belongs to the room player's i-th class skill (primary, then
    /// secondary) and is null for a skill id below 1.
    /// </summary>
    IReadOnlyList<IPlayerSkill?> ActiveSkills => Array.Empty<IPlayerSkill?>();

    /// <summary>Casts skill slot 0 or 1 when it may be cast; called every tick while its button is held.</summary>
    void InputSkill(int index);
}
