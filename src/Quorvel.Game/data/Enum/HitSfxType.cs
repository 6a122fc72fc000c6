namespace Quorvel.Enum;

/// <summary>What a struck target sounds like.</summary>
public enum HitSfxType
{
    Flesh = 0,
    Bone = 1,
    Slime = 2,
    Bandit = 3,
}
