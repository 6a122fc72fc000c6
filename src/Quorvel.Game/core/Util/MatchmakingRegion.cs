/*
 * Numbers regions from 0, so an unset value means Asia, not None.
 */
namespace Quorvel.WebRequest;

public enum MatchmakingRegion
{
    None = -1,
    Asia = 0,
    US = 1,
    EU = 2,
    JP = 3,
    AU = 4,
}
