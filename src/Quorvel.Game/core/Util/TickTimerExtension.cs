using Quorvel.Net;

namespace Quorvel.Util;

public static class TickTimerExtension
{
    /// <summary>Set and not yet expired.</summary>
    public static bool IsRunning(this TickTimer timer, NetworkRunner runner) => !timer.ExpiredOrNotRunning(runner);
}
