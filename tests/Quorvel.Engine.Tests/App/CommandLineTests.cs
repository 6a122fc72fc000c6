/*
 * Checks how raw arguments are read as switches and as names followed by values, each test
 * building its own CommandLine from a literal list.
 */
using Quorvel.Engine.App;

namespace Quorvel.Engine.Tests.App;

public sealed class CommandLineTests
{
    /// <summary>
    /// Position does not matter, but the whole text and its case do. AppServices is given the same
    /// arguments and has to reach the same answer.
    /// </summary>
    [Theory]
    [InlineData(true, "-batchmode")]
    [InlineData(true, "-port", "7777", "-batchmode")]
    [InlineData(false, "--batchmode")]
    [InlineData(false, "-Batchmode")]
    [InlineData(false, "-batchmode-fans")]
    [InlineData(false)]
    public void SwitchCountsOnlyAsAWholeCaseSensitiveArgument(bool present, params string[] args)
    {
        var line = new CommandLine(args);

        Assert.Equal(present, line.HasSwitch("-batchmode"));
        Assert.Equal(present, new AppServices("Test", args, Path.GetTempPath()).IsBatchMode);
    }

    /// <summary>
    /// The first name, -mapId, is absent, so the lookup goes on to -mapName. The closing
    /// -sessionName has nothing after it and so has no value, yet still counts as a switch.
    /// </summary>
    [Fact]
    public void ValueIsTheArgumentAfterTheFirstOccurrenceThatHasOne()
    {
        var line = new CommandLine(new[] { "-port", "1000", "-mapName", "lane", "-port", "2000", "-sessionName" });

        Assert.Equal("1000", line.GetValue("-port"));
        Assert.Equal("lane", line.GetValue("-mapId", "-mapName"));
        Assert.Null(line.GetValue("-sessionName"));
        Assert.False(line.TryGetValue("-sessionName", out var missing));
        Assert.Equal(string.Empty, missing);
        Assert.True(line.HasSwitch("-sessionName"));
    }

    [Fact]
    public void EveryOccurrenceGivesItsValueInOrderAndTheLastHasNoneWhenItEndsTheLine()
    {
        // Values come back as raw text, so "lots" is kept although it is no number.
        var line = new CommandLine(new[] { "-quitAfter", "lots", "-x", "-quitAfter", "5", "-quitAfter" });

        Assert.Equal(new string?[] { "lots", "5", null }, line.ValuesOf("-quitAfter"));
        Assert.Empty(line.ValuesOf("-lobby"));
    }

    /// <summary>
    /// A null entry keeps its place as an empty string, so -name has an empty value here, not a
    /// missing one.
    /// </summary>
    [Fact]
    public void NullListAndNullEntriesReadAsEmpty()
    {
        Assert.Empty(new CommandLine(null).Arguments);
        var line = new CommandLine(new string?[] { "-name", null });

        Assert.Equal(new[] { "-name", string.Empty }, line.Arguments);
        Assert.Equal(string.Empty, line.GetValue("-name"));
    }
}
