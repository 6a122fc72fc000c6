/*
 * Checks that GetIcon returns the northern icon for Northern and the southern one for both
 * Southern and Neutral, which has no icon of its own.
 */
using Quorvel.Data.Flag;
using Quorvel.Enum;

namespace Quorvel.Tests.Data;

public sealed class FlagIconConfigTests
{
    [Theory]
    [InlineData(Team.Northern, "north.png")]
    [InlineData(Team.Southern, "south.png")]
    [InlineData(Team.Neutral, "south.png")]
    public void EveryTeamButNorthernShowsTheSouthernFlag(Team team, string icon)
    {
        var config = new FlagIconConfig { _northern = "north.png", _southern = "south.png" };

        Assert.Equal(icon, config.GetIcon(team));
    }
}
