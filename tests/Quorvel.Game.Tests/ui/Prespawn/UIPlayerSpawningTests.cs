using Quorvel.Enum;
using Quorvel.UI;
using Quorvel.Util;

namespace Quorvel.Tests.UI.Prespawn;

/// <summary>The spawn-point button: hidden until placed, tinted by team, one request per press however often it is placed, the respawn seconds as a bare number.</summary>
public sealed class UIPlayerSpawningTests : IDisposable
{
    private readonly PrespawnFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(4.2f, "5")]
    [InlineData(1f, "1")]
    [InlineData(0f, "")]
    [InlineData(-0.5f, "")]
    public void TheCountdownShowsWholeSecondsRoundedUpAndNothingOnceOver(float remaining, string text) =>
        Assert.Equal(text, ButtonSpawnUI.CooldownLabel(remaining));

    [Fact]
    public void TheButtonStaysHiddenUntilPlacedAndOnePressSendsOneRequestHoweverOftenItWasPlaced()
    {
        var spawning = _f.Screen!.UIPlayerSpawning!;
        var button = spawning.SpawnRequestUI!;
        Assert.False(button.GameObject.ActiveSelf);

        spawning.UpdateSpawnUI(_f.LocalRoomPlayer);
        spawning.UpdateSpawnUI(_f.LocalRoomPlayer);
        button.Button!.Press();
        _f.Match.Tick();

        Assert.True(button.GameObject.ActiveSelf);
        Assert.Equal(1, spawning.SentRequests);
        Assert.True(_f.HasCharacter(_f.Local));
        Assert.Equal(NextGenColor.GetColorBasedTeam(_f.LocalRoomPlayer, _f.LocalRoomPlayer.Team, Coloring.Light, 255), button.Image!.Color);
    }

    [Fact]
    public void ThePlacedButtonCountsTheRespawnWaitDown()
    {
        var spawning = _f.Screen!.UIPlayerSpawning!;
        spawning.UpdateSpawnUI(_f.LocalRoomPlayer);
        _f.Match.Tick();
        Assert.Equal(string.Empty, spawning.SpawnRequestUI!.CooldownText!.Text);

        spawning.SpawnPlayer();
        _f.EndLocalCharacter();
        _f.Match.Tick();

        Assert.Equal("10", spawning.SpawnRequestUI.CooldownText.Text);
    }
}
