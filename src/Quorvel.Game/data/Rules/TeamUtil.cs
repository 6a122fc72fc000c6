/*
 * Gives a team its display name and its opponent; values other than Northern and Southern come out
 * as Neutral.
 */
using Quorvel.Enum;

namespace Quorvel;

public static class TeamUtil
{
    public static string ToFriendlyString(this Team team) => team switch
    {
        Team.Northern => "Northern",
        Team.Southern => "Southern",
        _ => "Neutral",
    };

    public static Team ToOpposite(this Team team) => GameRules.GetOpposingTeam(team);
}
