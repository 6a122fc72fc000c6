using Quorvel.Gameplay.Skill;

namespace Quorvel.Gameplay.Player;

/// <summary>The character's two class skills as the input processor, the animator and the HUD reach them.</summary>
public interface IPlayerSkillManager
{
    /// <summary>Casts skill slot 0 or 1 when it may be cast; called every tick while its button is held. An empty slot does nothing.</summary>
    void InputSkill(int index);

    IPlayerCharacter? Character => null;

    /// <summary>Fills the two slots from the room player's skill ids.</summary>
    void UpdateSkill()
    {
    }

    /// <summary>Slot 0 is the primary skill, slot 1 the secondary; an empty slot is null.</summary>
    IReadOnlyList<IPlayerSkill?> ActiveSkills => Array.Empty<IPlayerSkill?>();

    /// <summary>Every skill behaviour the character carries.</summary>
    IReadOnlyList<IPlayerSkill> Skills => Array.Empty<IPlayerSkill>();
}
