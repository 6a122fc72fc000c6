/*
 * Names three sides, with Neutral as the default value zero.
 */
namespace Quorvel.Net.Tests.Fixtures;

public enum Team
{
    Neutral = 0,
    North = 1,
    South = 2,
}
