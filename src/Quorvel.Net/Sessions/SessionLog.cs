namespace Quorvel.Net.Sessions;

/// <summary>Log lines of the session classes, one place to route them.</summary>
internal static class SessionLog
{
    public static void Info(string source, string message) => Console.Out.WriteLine($"[{source}]: {message}");

    public static void Warning(string source, string message) => Console.Error.WriteLine($"[{source}]: {message}");

    public static void Error(string source, string message) => Console.Error.WriteLine($"[{source}]: {message}");
}
