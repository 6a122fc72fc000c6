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

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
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
}
