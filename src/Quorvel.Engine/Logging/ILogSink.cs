namespace Quorvel.Engine;

/// <summary>Receives every formatted log line. Implementations must be thread-safe.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}
