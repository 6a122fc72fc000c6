namespace Quorvel.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Detail for developers (per hit, per shot); written only while <see cref="Log.DebugEnabled"/> is on.</summary>
    Debug = -1,
    Info = 0,
    Warning = 1,
    Error = 2,
}
