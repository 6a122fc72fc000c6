namespace Quorvel.Gameplay.Player;

/// <summary>The character's two class skills as the input processor drives them.</summary>
public interface IPlayerSkillManager
{
    /// <summary>Casts skill slot 0 or 1 when it may be cast; called every tick while its button is held.</summary>
    void InputSkill(int index);
}
