using Quorvel.Engine;
using Quorvel.Engine.Tests.UI;

namespace Quorvel.Engine.Tests.Core;

/// <summary>
/// The debug level: its lines stay out of the console and the on-screen log until debug output is switched on,
/// while a capture (a test) records them whatever the switch says, and says so through the cheap guard.
/// </summary>
[Collection(LogSinkCollection.Name)]
public sealed class LogDebugLevelTests
{
    [Fact]
    public void DebugLinesReachTheSinksOnlyWhileSwitchedOnAndCapturesAlwaysRecordThem()
    {
        var marker = "debug-" + Guid.NewGuid().ToString("N");
        var ring = new LogRing(64);
        Log.AddSink(ring);
        var wasEnabled = Log.DebugEnabled;
        try
        {
            Log.DebugEnabled = false;
            using (var capture = Log.Capture())
            {
                Assert.True(Log.IsDebugEnabled, "a capture wants the debug lines");
                Log.For("Probe").Debug(marker + " off");
                Log.For("Probe").Info(marker + " info");
                Assert.Equal(new LogEntry(LogLevel.Debug, "[Probe]: " + marker + " off"), capture.Entries[0]);
            }

            Log.DebugEnabled = true;
            Log.For("Probe").Debug(marker + " on");
        }
        finally
        {
            Log.DebugEnabled = wasEnabled;
            Log.RemoveSink(ring);
        }

        var entries = new LogEntry[ring.Capacity];
        var count = ring.CopyNewest(entries);
        var seen = entries.Take(count).Where(e => e.Line.Contains(marker, StringComparison.Ordinal)).ToArray();
        Assert.Equal(
            new[] { new LogEntry(LogLevel.Info, "[Probe]: " + marker + " info"), new LogEntry(LogLevel.Debug, "[Probe]: " + marker + " on") },
            seen);
    }

    [Fact]
    public void TheConsoleSinkWritesDebugLinesToStandardOutputAndHonoursItsMinimum()
    {
        var output = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(output);
        try
        {
            new ConsoleLogSink().Write(LogLevel.Debug, "shown-debug-line");
            new ConsoleLogSink { MinimumLevel = LogLevel.Info }.Write(LogLevel.Debug, "hidden-debug-line");
        }
        finally
        {
            Console.SetOut(previous);
        }

        // Other tests may write to the console meanwhile: look for the two lines only.
        Assert.Contains("shown-debug-line" + Environment.NewLine, output.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("hidden-debug-line", output.ToString(), StringComparison.Ordinal);
    }
}
