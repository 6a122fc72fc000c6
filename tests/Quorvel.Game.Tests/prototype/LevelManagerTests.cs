/*
 * Shuts down a single-player runner that carries a LevelManager and waits for the performance
 * report to appear in a temporary folder.
 */
using Quorvel.Engine;
using Quorvel.Net;
using Quorvel.Tests.Core;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Prototype;

public sealed class LevelManagerTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void RunnerShutdownWritesTheDevelopmentReport()
    {
        var session = new SingleRunner(_data.World, go => go.AddComponent<LevelManager>());
        var report = Path.Combine(_data.Path, "PerformanceReport.txt");
        using var log = Log.Capture();

        // The result is not awaited; StepUntil below advances the session until the file exists.
        _ = session.Runner.Shutdown(ShutdownReason.Ok);

        Assert.True(session.StepUntil(() => File.Exists(report)), "no report after the shutdown");
        Assert.Contains("Performance Report: " + _data.Path + "/report", log.Lines);
    }
}
