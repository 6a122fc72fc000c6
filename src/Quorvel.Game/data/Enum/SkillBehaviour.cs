namespace Quorvel.Enum;

/// <summary>Which skill component runs a class skill.</summary>
public enum SkillBehaviour
{
    None = 0,
    BuffProvider = 1,
    Shield = 2,
    Magicball = 3,
}
