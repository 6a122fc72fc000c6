/*
 * Checks, inside a temporary data folder, that writing the performance report empties an existing
 * file and logs one line.
 */
using Quorvel.Development;
using Quorvel.Engine;

namespace Quorvel.Tests.Core;

public sealed class ReportTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void PerformanceReportReplacesTheFileWithAnEmptyOneAndSaysWhere()
    {
        var file = Path.Combine(_data.Path, "PerformanceReport.txt");
        Directory.CreateDirectory(_data.Path);
        // Old text is put in place first, so an empty file afterwards proves that it was
        // overwritten.
        File.WriteAllText(file, "old figures");
        using var log = Log.Capture();

        Report.WriteAudioPerformance();
        Report.WriteParticlePerformance();
        Report.WritePerformanceReport();

        Assert.Equal(string.Empty, File.ReadAllText(file));
        // Exactly one line is allowed for the three calls together.
        Assert.Equal(new[] { "Performance Report: " + _data.Path + "/report" }, log.Lines);
    }
}
