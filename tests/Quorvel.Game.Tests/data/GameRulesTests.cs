using Quorvel.Enum;

namespace Quorvel.Tests.Data;

public sealed class GameRulesTests
{
    [Theory]
    [InlineData(30, 100, 30)]
    [InlineData(150, 100, 150)]
    [InlineData(50, 5, 2)]
    [InlineData(50, 7, 4)]
    [InlineData(25, 5, 1)]
    [InlineData(0, 250, 0)]
    [InlineData(100, 0, 0)]
    [InlineData(70, 100, 70)]
    [InlineData(-50, 30, -15)]
    [InlineData(33, 10, 3)]
    public void DamageIsAPercentageOfTheBaseRoundedHalfToEven(int raw, int baseDamage, int expected)
    {
        Assert.Equal(expected, GameRules.GetDamage(raw, baseDamage));
    }

    [Fact]
    public void HugeDamagesSaturateInsteadOfWrapping()
    {
        Assert.Equal(int.MaxValue, GameRules.GetDamage(int.MaxValue, int.MaxValue));
    }

    [Theory]
    [InlineData(Team.Northern, Team.Southern)]
    [InlineData(Team.Southern, Team.Northern)]
    [InlineData(Team.Neutral, Team.Neutral)]
    [InlineData((Team)9, Team.Neutral)]
    public void OpposingTeams(Team team, Team opposite)
    {
        Assert.Equal(opposite, GameRules.GetOpposingTeam(team));
        Assert.Equal(opposite, team.ToOpposite());
    }

    [Theory]
    [InlineData("northern", Team.Northern)]
    [InlineData("southern", Team.Southern)]
    [InlineData("Northern", Team.Neutral)]
    [InlineData("", Team.Neutral)]
    [InlineData(null, Team.Neutral)]
    public void TeamNamesAreReadExactlyInLowerCase(string? text, Team team)
    {
        Assert.Equal(team, GameRules.TeamStringToEnum(text));
    }

    [Theory]
    [InlineData(Team.Northern, "Northern")]
    [InlineData(Team.Southern, "Southern")]
    [InlineData(Team.Neutral, "Neutral")]
    [InlineData((Team)7, "Neutral")]
    public void FriendlyTeamNames(Team team, string text)
    {
        Assert.Equal(text, team.ToFriendlyString());
    }
}
