/*
 * Accepts text only as a four-group dotted IPv4 address or an IPv6 address without a scope. A
 * colon selects the IPv6 path, which relies on the platform parser; other text is first scanned by
 * hand, because that parser alone would let short forms through.
 */
using System.Net;
using System.Net.Sockets;

namespace Quorvel.Net.Sessions;

/// <summary>
/// Strict IP literal check. <see cref="IPAddress.TryParse(string?, out IPAddress?)"/> alone also takes short forms
/// such as "127.1" or "1" and scoped IPv6 addresses; a listed address must say plainly where it points.
/// </summary>
public static class IpLiteral
{
    public static bool TryParse(string? text, out IPAddress address)
    {
        // A failed parse leaves this value in the out parameter, not null.
        address = IPAddress.None;
        if (string.IsNullOrEmpty(text) || text.Length > SessionLimits.MaxAddressBytes || text.Contains('%'))
        {
            return false;
        }

        if (text.Contains(':'))
        {
            if (IPAddress.TryParse(text, out var v6) && v6.AddressFamily == AddressFamily.InterNetworkV6)
            {
                address = v6;
                return true;
            }

            return false;
        }

        var parts = 0;
        var digits = 0;
        var value = 0;
        foreach (var c in text)
        {
            if (c == '.')
            {
                // An empty group, as in "1..2.3" or a leading dot, ends the scan.
                if (digits == 0)
                {
                    return false;
                }

                parts++;
                digits = 0;
                value = 0;
            }
            else if (c is >= '0' and <= '9' && digits < 3)
            {
                value = value * 10 + (c - '0');
                digits++;
                if (value > 255)
                {
                    return false;
                }
            }
            else
            {
                return false;
            }
        }

        // Three dots make four groups; "127.1" has one dot and stops here. The digits test catches
        // a trailing dot, as in "1.2.3.".
        if (parts != 3 || digits == 0 || !IPAddress.TryParse(text, out var v4))
        {
            return false;
        }

        address = v4;
        return true;
    }

    public static bool IsLiteral(string? text) => TryParse(text, out _);
}
