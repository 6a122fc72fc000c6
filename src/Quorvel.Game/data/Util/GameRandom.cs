namespace Quorvel.Util;

/// <summary>
/// The uniform random generator the game's data draws use (random classes, skills, nicknames, loot rolls).
/// Tests swap <see cref="Source"/> for a seeded generator to make the draws repeatable.
/// </summary>
public static class GameRandom
{
    private static Random s_source = Random.Shared;

    public static Random Source
    {
        get => s_source;
        set => s_source = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>A uniform integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : s_source.Next(minInclusive, maxExclusive);
}
