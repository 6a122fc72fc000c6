using System.Globalization;
using LiteNetLib;
using Quorvel.Engine;

namespace Quorvel.Net.Transport;

/// <summary>
/// Sends LiteNetLib's own diagnostics (bind failures, socket errors) to our log as "[LiteNetLib]: ..." lines at
/// the matching level, instead of the console LiteNetLib writes to when nobody listens. Junk datagrams make
/// LiteNetLib log one line each, so every kind of line is rate-limited, with a count of what was held back.
/// </summary>
internal sealed class LiteNetLogBridge : INetLogger
{
    private static readonly Logger s_log = Log.For("LiteNetLib");
    private static readonly LiteNetLogBridge s_instance = new();

    [ThreadStatic]
    private static int t_expectingAddressInUse;

    [ThreadStatic]
    private static bool t_addressInUse;

    // LiteNetLib's lines name no sender: the kind is the format string, the level stands in for the source.
    private readonly LogRateLimiter _limiter = new(linesPerSource: 5, linesPerKind: 10);

    private LiteNetLogBridge()
    {
    }

    /// <summary>Takes LiteNetLib's process-wide logger unless the application already set one of its own.</summary>
    public static void Install()
    {
        if (NetDebug.Logger is null)
        {
            NetDebug.Logger = s_instance;
        }
    }

    /// <summary>
    /// Within the scope, a bind that fails because the port is taken is the outcome the caller expects (two
    /// programs racing for one port): LiteNetLib's error line for it is held back, and <see cref="AddressInUseScope.PortWasTaken"/> tells.
    /// </summary>
    public static AddressInUseScope ExpectAddressInUse()
    {
        t_expectingAddressInUse++;
        t_addressInUse = false;
        return default;
    }

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        if (t_expectingAddressInUse > 0 && str.Contains(nameof(System.Net.Sockets.SocketError.AddressAlreadyInUse), StringComparison.Ordinal))
        {
            t_addressInUse = true;
            return;
        }

        if (!_limiter.ShouldWrite(str, (long)level, out var suppressed))
        {
            return;
        }

        string line;
        try
        {
            line = args is { Length: > 0 } ? string.Format(CultureInfo.InvariantCulture, str, args) : str;
        }
        catch (FormatException)
        {
            // A message that is no format string is still worth reading.
            line = str;
        }

        line += LogRateLimiter.Suffix(suppressed);

        switch (level)
        {
            case NetLogLevel.Error:
                s_log.Error(line);
                break;
            case NetLogLevel.Warning:
                s_log.Warning(line);
                break;
            default:
                s_log.Info(line);
                break;
        }

        _limiter.Flush(s_log);
    }

    /// <summary>Reports what the rate limit held back in windows that have ended (called now and then by runners).</summary>
    public static void FlushSuppressed() => s_instance._limiter.Flush(s_log);

    /// <summary>Ends an <see cref="ExpectAddressInUse"/> scope on the thread that began it.</summary>
    public readonly struct AddressInUseScope : IDisposable
    {
        /// <summary>Whether a bind inside the scope found its port taken.</summary>
        public bool PortWasTaken => t_addressInUse;

        public void Dispose() => t_expectingAddressInUse = Math.Max(0, t_expectingAddressInUse - 1);
    }
}
