/*
 * Checks the debug command registry without a console on screen. The splitter is static and tested
 * on its own, while the other tests take the registry of a fresh World through `For` and drive it
 * by `Execute`. Results are read back from captured log lines, since commands report by printing
 * there and `Execute` itself returns only a bool. The capture must start before the commands run,
 * or their lines would be missed.
 */
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class DebugCommandRegistryTests
{
    /// <summary>
    /// The cases fix the quoting rules: quotes are dropped from the word, a pair with nothing
    /// between still yields an empty word, an unclosed quote runs to the end of the line, and
    /// blanks alone yield no words.
    /// </summary>
    [Theory]
    [InlineData("give wood 5", new[] { "give", "wood", "5" })]
    [InlineData("  say   \"hello there\"  now ", new[] { "say", "hello there", "now" })]
    [InlineData("name \"\"", new[] { "name", "" })]
    [InlineData("say \"open to the end", new[] { "say", "open to the end" })]
    [InlineData("   ", new string[0])]
    public void LinesSplitIntoWordsWithQuotesGroupingThem(string line, string[] words)
    {
        Assert.Equal(words, DebugCommandRegistry.Split(line));
    }

    [Fact]
    public void GamesAddCommandsThatRunWithTheirArguments()
    {
        using var world = new World();
        DebugCommandRegistry registry = DebugCommandRegistry.For(world);
        Assert.Same(registry, DebugCommandRegistry.For(world));
        IReadOnlyList<string>? seen = null;
        // Registered in lower case and run below as SPAWN, so lookup has to ignore case. The
        // handler gets the words after the name only: wolf and 3.
        registry.Register("spawn", "spawn KIND [COUNT]: places monsters", (context, args) =>
        {
            seen = args;
            Assert.Same(world, context.World);
            context.Print("spawned " + args[0]);
        });
        using LogCapture log = Log.Capture();

        Assert.True(registry.Execute("SPAWN wolf 3"));

        Assert.Equal(["wolf", "3"], seen);
        // The echo keeps the line as typed, capitals included, and is logged besides the handler's
        // own output.
        Assert.Contains("[DebugConsole]: > SPAWN wolf 3", log.Lines);
        Assert.Contains("[DebugConsole]: spawned wolf", log.Lines);
    }

    [Fact]
    public void UnknownAndFailingCommandsAreReportedNotThrown()
    {
        using var world = new World();
        DebugCommandRegistry registry = DebugCommandRegistry.For(world);
        registry.Register("boom", "", (_, _) => throw new InvalidOperationException("kaput"));
        using LogCapture log = Log.Capture();

        // Three ways to get false: no such command, a handler that throws, and an empty line. The
        // exception must not leave `Execute`.
        Assert.False(registry.Execute("nosuch thing"));
        Assert.False(registry.Execute("boom"));
        Assert.False(registry.Execute(""));

        Assert.True(log.Contains("unknown command 'nosuch'", LogLevel.Error));
        Assert.True(log.Contains("boom failed: kaput", LogLevel.Error));
    }

    [Fact]
    public void HelpListsEveryCommandAndExplainsOne()
    {
        using var world = new World();
        DebugCommandRegistry registry = DebugCommandRegistry.For(world);
        registry.Register("noclip", "noclip: walk through walls", (_, _) => { });
        // Registering a name again replaces the earlier entry, so help lists noclip once and shows
        // the later text.
        registry.Register("noclip", "noclip: walk through walls, again", (_, _) => { });
        using LogCapture log = Log.Capture();

        registry.Execute("help");
        registry.Execute("help NoClip");
        registry.Execute("help missing");
        registry.Execute("fps");

        Assert.Contains("[DebugConsole]: commands: clear, fps, help, noclip", log.Lines);
        Assert.Contains("[DebugConsole]: noclip: walk through walls, again", log.Lines);
        Assert.True(log.Contains("no command 'missing'", LogLevel.Error));
        // Either wording will do, because the answer depends on whether frames have been measured,
        // but exactly one line may match.
        Assert.Single(log.Lines, l => l.EndsWith(" a frame", StringComparison.Ordinal) || l.EndsWith("no frames measured yet", StringComparison.Ordinal));
        Assert.True(registry.Unregister("noclip"));
        Assert.False(registry.TryGet("noclip", out _));
    }

    [Theory]
    [InlineData("")]
    [InlineData("two words")]
    [InlineData("quo\"te")]
    public void NamesMustBeOneWord(string name)
    {
        using var world = new World();
        Assert.Throws<ArgumentException>(() => DebugCommandRegistry.For(world).Register(name, "", (_, _) => { }));
    }
}
