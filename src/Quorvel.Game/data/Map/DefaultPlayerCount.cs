namespace Quorvel.Data.Map;

/// <summary>The player counts a map can offer; each value is the count itself.</summary>
public enum DefaultPlayerCount
{
    _1 = 1,
    _2 = 2,
    _4 = 4,
    _8 = 8,
    _10 = 10,
    _12 = 12,
    _16 = 16,
    _24 = 24,
}
