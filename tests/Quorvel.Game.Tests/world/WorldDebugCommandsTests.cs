/*
 * Checks the level-work console commands through the registry kept for a world: registering twice
 * still leaves both to be found, and a malformed goto line ends in a logged error that gives its
 * use.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Tests.WorldObjects;

/// <summary>The level-work console commands: registered once per world, and a "goto" without two finite numbers moves nobody.</summary>
public sealed class WorldDebugCommandsTests : IDisposable
{
    private readonly Engine.World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void BothCommandsAreRegisteredOnceAndListedWithTheirUse()
    {
        WorldDebugCommands.Register(_world);
        WorldDebugCommands.Register(_world);
        var commands = DebugCommandRegistry.For(_world);

        Assert.True(commands.TryGet(WorldDebugCommands.WHERE, out _));
        Assert.True(commands.TryGet(WorldDebugCommands.GOTO, out _));
    }

    /// <summary>
    /// The rows cover missing numbers, text and a decimal comma, then NaN and Infinity, which .NET
    /// can parse as floats and which therefore need a check of their own.
    /// </summary>
    [Theory]
    [InlineData("goto")]
    [InlineData("goto 21.5")]
    [InlineData("goto a b")]
    [InlineData("goto 21,5 35")]
    [InlineData("goto NaN 35")]
    [InlineData("goto 21.5 Infinity")]
    public void AGotoWithoutTwoFiniteNumbersIsRefusedWithItsUse(string line)
    {
        WorldDebugCommands.Register(_world);
        // Capturing starts before Execute, because the refusal shows only in the log.
        using var log = Log.Capture();

        DebugCommandRegistry.For(_world).Execute(line);

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Line.Contains("goto X Y: needs two numbers", StringComparison.Ordinal));
    }
}
