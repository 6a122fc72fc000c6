namespace Quorvel.Engine;

/// <summary>Receives every formatted log line. Implementations must be thread-safe.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);

    /// <summary>Whether lines of <paramref name="level"/> would be written at all (so callers can skip formatting them).</summary>
    bool Accepts(LogLevel level) => true;
}
