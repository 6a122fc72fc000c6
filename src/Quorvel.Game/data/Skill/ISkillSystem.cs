namespace Quorvel.Gameplay.Manager;

/// <summary>Lookups of class skill definitions.</summary>
public interface ISkillSystem
{
}
