namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// The program's presentation as a run without a window shows it in its log: the title and the menu stand on
/// the valley without one warning, and (where there is display output to play to, here a run that found no
/// display) the menu and the map play their music through the music manager.
/// </summary>
public class PresentationHeadlessTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(90);

    [Fact]
    public void TheMenuStandsOnTheValleyAndLogsNoWarning()
    {
        using GameProcess game = GameProcess.Start(["-batchmode", "-nographics", "-quitAfter", "8"]);

        Assert.True(game.WaitForExit(Wait), game.Output);
        Assert.Equal(0, game.ExitCode);
        Assert.Contains("[Program]: active scene: MainMenu", game.Output);
        Assert.Equal(2, Lines(game.Output).Count(l => l == "[MenuBackdrop]: maps/valley.tmj behind the menu"));
        // The session lobby is shared with every program on this machine, so its comings and goings may warn;
        // nothing else may.
        Assert.DoesNotContain(Lines(game.Output), l => (l.StartsWith("Warning:", StringComparison.Ordinal) || l.StartsWith("Error:", StringComparison.Ordinal))
            && !l.Contains("[Lobby", StringComparison.Ordinal));
        Assert.DoesNotContain("test.tmj", game.Output, StringComparison.Ordinal);
        // A headless run plays no music.
        Assert.DoesNotContain("[MainMusicManager]", game.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new string[0], "[MainMusicManager]: Playing music_menu")]
    [InlineData(new[] { "-playMap", "practice" }, "[MainMusicManager]: Playing music_match")]
    public void WithDisplayOutputTheMenuAndTheMapPlayTheirMusic(string[] args, string line)
    {
        using GameProcess game = GameProcess.Start([.. args, "-quitAfter", "20"], withoutDisplay: true);

        Assert.True(game.WaitForLine(line, Wait), game.Output);
        game.Signal(GameProcess.SigTerm);
        Assert.True(game.WaitForExit(Wait), game.Output);
        Assert.Equal(0, game.ExitCode);
        Assert.Equal(1, Lines(game.Output).Count(l => l.StartsWith("[MainMusicManager]: Playing", StringComparison.Ordinal)));
    }

    private static IEnumerable<string> Lines(string output) => output.Split('\n').Select(l => l.TrimEnd('\r'));
}
