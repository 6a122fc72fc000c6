using Quorvel.Engine.Drawing;
using Quorvel.Enum;
using Quorvel.Util;

namespace Quorvel.Gameplay;

/// <summary>The absolute team colours of things in the world (flags, characters): Northern blue, Southern red.</summary>
public static class TeamColors
{
    private static readonly Color s_neutral = new(226, 226, 218);

    /// <summary>The palette's blue for Northern, its red for Southern, a light grey for anyone else.</summary>
    public static Color Of(Team team)
    {
        NextGenColor.GetColor(Coloring.Default, out var blue, out var red, out _);
        return team switch
        {
            Team.Northern => blue.WithAlpha(255),
            Team.Southern => red.WithAlpha(255),
            _ => s_neutral,
        };
    }
}
