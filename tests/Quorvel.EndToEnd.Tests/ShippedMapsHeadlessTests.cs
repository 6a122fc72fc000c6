namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// The program plays each shipped map headless (-playMap, without bots: none of this needs them, and the window
/// tests beside it need the machine) and the map's world pieces come into
/// play as the map places them: valley's treasure chests are refilled by the level's chest manager, practice's
/// supply cache unlocks once the match has run its time, and no map leaves a flag without its marker point or
/// an object without its factory, nor a chest refill that found no room logged as an error. Its three programs
/// run apart from the window tests, whose timing they would crowd.
/// </summary>
[Collection(AloneOnScreen.NAME)]
public sealed class ShippedMapsHeadlessTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(150);

    private static readonly string[] Unwanted =
    [
        "no marker point", "no factory", "No Storage slot match", "nobody can repair it", "is no chest it refills", "default item",
    ];

    [Fact]
    public void EveryShippedMapPlaysWithItsWorldPiecesAndNoMissingMarkerOrFactory()
    {
        // The three run side by side; each waits for what its map brings into play.
        var runs = new (string Map, string[] Lines)[]
        {
            ("valley", ["[RespawnableChestManager]: Spawned", "[RespawnableChestManager]: chests refilled"]),
            ("practice", ["[LockedStorage]: unlocked: Practice Cache"]),
            ("tutorial", ["[LocalPlayerManager]: LocalPlayer is Spawned", "[TutorialDriver]: Step 3 of"]),
        };
        var games = runs.Select(r => GameProcess.Start(["-batchmode", "-nographics", "-playMap", r.Map, "-noBots"])).ToList();
        try
        {
            for (var i = 0; i < runs.Length; i++)
            {
                foreach (var line in runs[i].Lines)
                {
                    Assert.True(games[i].WaitForLine(line, Wait), runs[i].Map + " never logged '" + line + "':\n" + games[i].Output);
                }
            }

            foreach (var game in games)
            {
                game.Signal(GameProcess.SigTerm);
            }

            for (var i = 0; i < runs.Length; i++)
            {
                Assert.True(games[i].WaitForExit(Wait), runs[i].Map + " did not stop:\n" + games[i].Output);
                Assert.Equal(0, games[i].ExitCode);
                var output = games[i].Output;
                foreach (var text in Unwanted)
                {
                    Assert.False(output.Contains(text, StringComparison.Ordinal), runs[i].Map + " logged '" + text + "':\n" + output);
                }
            }
        }
        finally
        {
            foreach (var game in games)
            {
                game.Dispose();
            }
        }
    }
}
