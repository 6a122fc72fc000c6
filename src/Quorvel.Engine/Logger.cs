/*
 * Puts its name in brackets before each message and passes the line to the static Log.
 */
namespace Quorvel.Engine;

// Stand-in until the engine's logging lands.
public sealed class Logger(string name)
{
    public void Info(string message) => Log.Info($"[{name}]: {message}");
    public void Warning(string message) => Log.Warning($"[{name}]: {message}");
    public void Error(string message) => Log.Error($"[{name}]: {message}");
}
