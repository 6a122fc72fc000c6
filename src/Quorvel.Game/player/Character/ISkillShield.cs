namespace Quorvel.Gameplay.Player;

/// <summary>The shield skill of the character, which the health asks before armour.</summary>
public interface ISkillShield
{
}
