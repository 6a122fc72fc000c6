/*
 * Names the sides; Neutral is zero, so a default Team is Neutral.
 */
namespace Quorvel.Enum;

public enum Team
{
    Neutral = 0,
    Northern = 1,
    Southern = 2,
}
