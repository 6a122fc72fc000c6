using System.Net;
using System.Net.NetworkInformation;
using Quorvel.Util;

namespace Quorvel.Connection;

/// <summary>
/// Measures the round trip to a listed session's host. The address comes from another machine, so only an IP
/// literal is pinged (never a name to resolve), the echo runs on the thread pool with a time-out, and a
/// failure of any kind answers with no time.
/// </summary>
public static class SessionPinger
{
    /// <summary>Milliseconds one echo may take.</summary>
    public const int PING_TIMEOUT_MS = 1000;

    /// <summary>Whether <paramref name="address"/> is an address that may be pinged.</summary>
    public static bool IsPingable(string? address) => address is { Length: > 0 } && PublicIPUtil.IsIPAddress(address) && !address.Contains('%', StringComparison.Ordinal);

    /// <summary>The round-trip time in milliseconds, or null when the address is not pingable or did not answer in time.</summary>
    public static Task<long?> PingAsync(string? address, int timeoutMs = PING_TIMEOUT_MS)
    {
        if (!IsPingable(address) || !IPAddress.TryParse(address, out var ip))
        {
            return Task.FromResult<long?>(null);
        }

        var timeout = Math.Clamp(timeoutMs, 1, 10_000);
        return Task.Run(() =>
        {
            try
            {
                using var ping = new Ping();
                var reply = ping.Send(ip, timeout);
                return reply.Status == IPStatus.Success ? reply.RoundtripTime : (long?)null;
            }
            catch (Exception e) when (e is PingException or InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
            {
                return null;
            }
        });
    }
}
