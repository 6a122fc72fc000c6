namespace Quorvel.Enum;

/// <summary>Which of a class's two skills a list stands for.</summary>
public enum PlayerSkillSource
{
    Primary = 0,
    Secondary = 1,
}
