using System.Text;
using Quorvel.Boot;
using Quorvel.Engine;

namespace Quorvel.Development;

/// <summary>The development report "PerformanceReport.txt" under the data folder.</summary>
public static class Report
{
    public const string FILE_NAME = "PerformanceReport.txt";

    private static readonly StringBuilder _stringBuilder = new();

    public static void WritePerformanceReport()
    {
        _stringBuilder.Clear();
        WriteToTextFile();
    }

    /// <summary>Writes the buffer to the report file, replacing it; a refused write is logged, not thrown.</summary>
    public static void WriteToTextFile()
    {
        var dataPath = EngineContext.DataPath;
        try
        {
            Directory.CreateDirectory(dataPath);
            File.WriteAllText(dataPath + "/" + FILE_NAME, _stringBuilder.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Report]: could not write {FILE_NAME}: {e.Message}");
            return;
        }

        Log.Info("Performance Report: " + dataPath + "/report");
    }

    public static void WriteAudioPerformance()
    {
    }

    public static void WriteParticlePerformance()
    {
    }
}
