using Quorvel.Engine.Drawing;
using Quorvel.Enum;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Player;
using Quorvel.Util;

namespace Quorvel.Tests.MatchRules;

/// <summary>
/// One point of view for every team colour: whichever side the local player is on, its own side shows in the
/// palette's blue and the other side in its red, on the world's things, the characters and the HUD alike.
/// </summary>
public sealed class TeamColorsTests
{
    [Theory]
    [InlineData(Team.Northern, Team.Northern, true)]
    [InlineData(Team.Southern, Team.Southern, true)]
    [InlineData(Team.Northern, Team.Southern, false)]
    [InlineData(Team.Southern, Team.Northern, false)]
    [InlineData(Team.Northern, Team.Neutral, true)]
    [InlineData(Team.Southern, Team.Neutral, false)]
    public void TheOwnSideIsBlueAndTheOtherRedWhicheverSideTheViewerIsOn(Team team, Team viewer, bool own)
    {
        NextGenColor.GetColor(Coloring.Default, out var blue, out var red, out _);
        NextGenColor.GetColor(Coloring.Light, out var lightBlue, out var lightRed, out _);

        Assert.Equal((own ? blue : red).WithAlpha(255), TeamColors.Of(team, viewer));
        Assert.Equal((own ? lightBlue : lightRed).WithAlpha(255), PlayerVisual.TeamTint(team, viewer));
    }

    [Fact]
    public void NoTeamIsNeitherSide()
    {
        Assert.Equal(TeamColors.Of(Team.Neutral, Team.Northern), TeamColors.Of(Team.Neutral, Team.Southern));
        Assert.NotEqual(TeamColors.Of(Team.Northern, Team.Northern), TeamColors.Of(Team.Neutral, Team.Northern));
        Assert.False(TeamColors.IsOwnSide(Team.Neutral, Team.Neutral));
    }

    [Theory]
    [InlineData(Team.Northern)]
    [InlineData(Team.Southern)]
    public void TheHudAndTheCharactersAgreeOnTheOwnSide(Team local)
    {
        // The HUD colours flags and markers with the palette's relative colours; the characters must match them.
        var player = new Fixtures.FakeRoomPlayer(local, Net.PlayerRef.FromEncoded(1));

        Assert.Equal(NextGenColor.GetColorBasedTeam(player, local, Coloring.Light, 255), PlayerVisual.TeamTint(local, local));
        Assert.Equal(NextGenColor.GetColorBasedTeam(player, GameRules.GetOpposingTeam(local), Coloring.Light, 255),
            PlayerVisual.TeamTint(GameRules.GetOpposingTeam(local), local));
        Assert.Equal(NextGenColor.GetColorBasedTeam(player, local, Coloring.Default, 255), TeamColors.Of(local, local));
    }
}
