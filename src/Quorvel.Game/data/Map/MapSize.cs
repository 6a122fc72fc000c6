/*
 * Four map sizes with explicit values, rising from 0 to 3.
 */
namespace Quorvel.Data.Map;

public enum MapSize
{
    Tiny = 0,
    Small = 1,
    Medium = 2,
    Large = 3,
}
