/*
 * Runs the real server as a separate process and reads the finished match from its exit code and
 * log text. Each test points the server at a throwaway content folder through
 * QUORVEL_CONTENT_ROOT, waits for the process to exit and only then inspects the output. One test
 * leaves the match empty, the other fills it with bots and needs a longer match of its own. The
 * folders must outlive their server, so each is deleted only after the test has disposed the
 * process.
 */
namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// A dedicated server playing valley with short match numbers (set through the map's level configuration in a
/// content folder of its own) runs the whole match on its own and then ends in order, so that a supervisor can
/// start the next one: exit code 0, never a closed session left running.
/// </summary>
public sealed class HeadlessMatchTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this folder is created before, and deleted
    /// after, each one.
    /// </summary>
    private readonly string _content = ShortContent(preparationTime: 1, matchDuration: 3, requiredPlayers: 0);

    public void Dispose()
    {
        try
        {
            // An IOException here is swallowed, so a folder that cannot be removed does not fail a
            // test that passed.
            Directory.Delete(_content, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void AServerWithShortMatchSettingsReachesTheEndOfTheMatchAndExitsWithZero()
    {
        using var server = GameProcess.Start(
            GameArgs.Server(FreePorts.Udp(), FreePorts.Udp(), "-mapName", "valley"),
            environment: new Dictionary<string, string> { ["QUORVEL_CONTENT_ROOT"] = _content });

        Assert.True(server.WaitForExit(GameArgs.Wait), server.Output);
        Assert.Equal(0, server.ExitCode);
        var output = server.Output;
        Assert.Contains("[Standard]: Preparing Match... (1s)", output, StringComparison.Ordinal);
        Assert.Contains("[Standard]: Match Started at tick:", output, StringComparison.Ordinal);
        // No bot switch is passed and no client joins, so the match has to end with the neutral
        // side as winner.
        Assert.Contains("[Standard]: Match Ended, winner: Neutral", output, StringComparison.Ordinal);
        Assert.Contains("[HeadlessLauncher]: Shutting down: Ok", output, StringComparison.Ordinal);
        // The order counts only because both texts were found above: a missing "Match Ended" would
        // give -1 and pass this comparison.
        Assert.True(output.IndexOf("Match Ended", StringComparison.Ordinal) < output.IndexOf("[HeadlessLauncher]: Shutting down: Ok", StringComparison.Ordinal));
    }

    [Fact]
    public void AServerFullOfBotsPlaysTheWholeMatchOnItsOwnAndExitsWithZero()
    {
        var content = ShortContent(preparationTime: 1, matchDuration: 25, requiredPlayers: 2);
        try
        {
            using var server = GameProcess.Start(
                GameArgs.Server(FreePorts.Udp(), FreePorts.Udp(), "-mapName", "valley", "-bot", "-botFillRate", "1", "-maxPlayers", "24"),
                environment: new Dictionary<string, string> { ["QUORVEL_CONTENT_ROOT"] = content });

            // Two waits in a row, as this match lasts 25 where the other test's lasts 3.
            Assert.True(server.WaitForExit(GameArgs.Wait + GameArgs.Wait), server.Output);
            Assert.Equal(0, server.ExitCode);
            var output = server.Output;
            Assert.Contains("[PlayerBotSpawningManager]: OnSpawned", output, StringComparison.Ordinal);
            Assert.Contains("[PlayerBotSpawnerDefault]: a bot (923) filling up the game...", output, StringComparison.Ordinal);
            // Together with the line above this pins where filling stops: bot 923 joins, 924 must
            // not.
            Assert.DoesNotContain("a bot (924)", output, StringComparison.Ordinal);
            Assert.Contains("[PlayerCharacterSpawner]: [Player:923] spawned as PlayerCharacterBot_", output, StringComparison.Ordinal);
            Assert.Contains("[Standard]: Match Started at tick:", output, StringComparison.Ordinal);
            // The winner is left open here, since the bots' fight decides it.
            Assert.Contains("[Standard]: Match Ended, winner:", output, StringComparison.Ordinal);
            Assert.Contains("[HeadlessLauncher]: Shutting down: Ok", output, StringComparison.Ordinal);
            Assert.DoesNotContain("Exception", output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>The shipped content with valley's match numbers replaced (see <see cref="ShortValley"/>).</summary>
    internal static string ShortContent(int preparationTime, int matchDuration, int requiredPlayers) =>
        ShortValley.Create(Path.Combine(AppContext.BaseDirectory, "content"), preparationTime, matchDuration, requiredPlayers);
}
