namespace Quorvel.Enum;

/// <summary>What a struck target bleeds.</summary>
public enum BloodType
{
    Red = 0,
    Green = 1,
    White = 2,
}
