/*
 * Boots the game with a `-playMap` argument and checks where it ends up. A known map leads
 * straight into a started single-player match, while an unknown one logs an error and leaves the
 * title scene active. The arguments go into the BootFixture before Boot is called, and the world
 * then has to run for a while before the scene and the singletons can be read.
 */
using Quorvel.Boot;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Launcher;
using Quorvel.Tests.Core;

namespace Quorvel.Tests.Sessions;

public sealed class DirectPlayTests
{
    /// <summary>
    /// Both inputs must reach the same scene, so the switch accepts a map's name as well as its
    /// number.
    /// </summary>
    [Theory]
    [InlineData("practice")]
    [InlineData("2")]
    public void PlayMapOpensTheShippedMapAndPlaysItAtOnce(string map)
    {
        using var boot = new BootFixture("-playMap", map);

        GameBootstrap.Boot(boot.World);
        boot.Run(2f);

        Assert.Equal("Map_Practice", boot.World.Scenes.ActiveScene.Name);
        Assert.IsType<MatchLauncher>(Dunmarrow.Zorrel.Launcher.BaseGameLauncher.Instance);
        Assert.Equal(GameStatus.GameStarted, DependencyManager.Instance!.MatchManager!.GameStatus);
        Assert.Equal("dev_player", LocalDataManager.Instance!.Profile!.Nickname);
        Assert.True(DependencyManager.Instance.ConnectionManager!.Runner!.IsSinglePlayer);
    }

    [Fact]
    public void AnUnknownMapIsLoggedAndTheTitleComesAsUsual()
    {
        using var boot = new BootFixture("-playMap", "atlantis");
        using var log = Log.Capture();

        GameBootstrap.Boot(boot.World);
        boot.Run(0.2f);

        Assert.Equal(BootScenes.TITLE_KEY, boot.World.Scenes.ActiveScene.Name);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Line == "[DirectPlay]: -playMap names no map; starting at the title");
    }
}
