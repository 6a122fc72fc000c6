using Quorvel.Engine.Drawing;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Player;
using Quorvel.Util;

namespace Quorvel.Gameplay;

/// <summary>
/// The team colours of things in the world and on the screen (flags, characters, walls, badges), seen from
/// this machine's player as every part of the display shows them: the own side in the palette's blue, the
/// other side in its red, anyone else light grey. A machine without a player of its own (a server, a menu
/// that has not placed one yet) sees the Northern side as its own.
/// </summary>
public static class TeamColors
{
    private static readonly Color s_neutral = new(226, 226, 218);

    /// <summary>The colour of <paramref name="team"/> as this machine's player sees it.</summary>
    public static Color Of(Team team) => Of(team, LocalTeam());

    /// <summary>The colour of <paramref name="team"/> as a player of <paramref name="viewer"/> sees it (Neutral: as a Northern player).</summary>
    public static Color Of(Team team, Team viewer)
    {
        NextGenColor.GetColor(Coloring.Default, out var own, out var enemy, out _);
        return team == Team.Neutral ? s_neutral : (IsOwnSide(team, viewer) ? own : enemy).WithAlpha(255);
    }

    /// <summary>True when <paramref name="team"/> is the own side of a player of <paramref name="viewer"/>.</summary>
    public static bool IsOwnSide(Team team, Team viewer) => team != Team.Neutral && team == (viewer == Team.Neutral ? Team.Northern : viewer);

    /// <summary>The team of this machine's room player; Neutral before there is one.</summary>
    public static Team LocalTeam() =>
        DependencyManager.Instance?.ConnectionManager?.Runner?.GetComponent<ILocalPlayerManager>()?.LocalPlayer?.Team ?? Team.Neutral;
}
