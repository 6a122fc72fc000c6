using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Quorvel.Engine;

namespace Quorvel.Util;

/// <summary>
/// Asks a public IP echo service (a plain GET whose whole answer is the caller's address) for this host's
/// public address. The request runs off the calling thread with a short time-out, and only an answer that is
/// an IP address is taken; any failure is logged once and answers with the empty address.
/// </summary>
public static class PublicIPUtil
{
    public const string DefaultServiceAddress = "https://api.ipify.org";

    /// <summary>An echo answer longer than this is not an address.</summary>
    public const int MaxAnswerLength = 64;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(3);

    private static readonly Logger s_log = Log.For("PublicIPUtil");
    private static string s_serviceAddress = DefaultServiceAddress;
    private static TimeSpan s_timeout = DefaultTimeout;

    /// <summary>The echo service to ask (http or https).</summary>
    public static string ServiceAddress
    {
        get => s_serviceAddress;
        set => s_serviceAddress = string.IsNullOrWhiteSpace(value) ? DefaultServiceAddress : value.Trim();
    }

    /// <summary>How long one lookup may take in all.</summary>
    public static TimeSpan Timeout
    {
        get => s_timeout;
        set => s_timeout = value > TimeSpan.Zero ? value : DefaultTimeout;
    }

    /// <summary>
    /// Blocks the caller for at most <see cref="Timeout"/> while the request runs on the thread pool; true and
    /// the address on success, false and the empty string otherwise.
    /// </summary>
    public static bool TryGetPublicIP(out string ipAddress)
    {
        var answer = Task.Run(() => GetPublicIPAsync()).GetAwaiter().GetResult();
        ipAddress = answer ?? string.Empty;
        return answer is not null;
    }

    /// <summary>The public address, or null (after one logged error) when it cannot be had.</summary>
    public static async Task<string?> GetPublicIPAsync(CancellationToken cancellationToken = default)
    {
        var address = ServiceAddress;
        var timeout = Timeout;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            return Fail("the service address is not an http or https address: " + address);
        }

        using var timeoutSource = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        timeoutSource.CancelAfter(timeout);
        try
        {
            using var client = new HttpClient { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timeoutSource.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return Fail(string.Format(CultureInfo.InvariantCulture, "the service answered {0} {1}", (int)response.StatusCode, response.ReasonPhrase));
            }

            var body = await ReadLimitedAsync(response, timeoutSource.Token).ConfigureAwait(false);
            if (body is null)
            {
                return Fail("the answer is too long to be an address");
            }

            var text = body.Trim();
            return IsIPAddress(text) ? text : Fail("the answer is not an IP address: " + Printable(text));
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            return Fail("no answer within " + timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s");
        }
        catch (OperationCanceledException)
        {
            return Fail("cancelled");
        }
        catch (Exception e) when (e is HttpRequestException or SocketException or IOException or InvalidOperationException)
        {
            return Fail(e.Message);
        }
    }

    /// <summary>A dotted IPv4 address of four parts, or an IPv6 address; "1" or "1.2" are not taken.</summary>
    public static bool IsIPAddress(string text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > MaxAnswerLength || !IPAddress.TryParse(text, out var ip))
        {
            return false;
        }

        if (ip.AddressFamily == AddressFamily.InterNetworkV6)
        {
            return text.Contains(':', StringComparison.Ordinal);
        }

        var parts = text.Split('.');
        if (parts.Length != 4)
        {
            return false;
        }

        foreach (var part in parts)
        {
            if (part.Length is 0 or > 3 || !part.All(char.IsAsciiDigit))
            {
                return false;
            }
        }

        return ip.AddressFamily == AddressFamily.InterNetwork;
    }

    private static async Task<string?> ReadLimitedAsync(HttpResponseMessage response, CancellationToken token)
    {
        if (response.Content.Headers.ContentLength is > MaxAnswerLength * 4)
        {
            return null;
        }

        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[(MaxAnswerLength * 4) + 1];
        var total = 0;
        while (total < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(total), token).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }

            total += read;
        }

        return total >= buffer.Length ? null : System.Text.Encoding.UTF8.GetString(buffer, 0, total);
    }

    // The answer comes from outside: keep it short and free of control characters before it reaches a log.
    private static string Printable(string text)
    {
        var shown = text.Length <= 32 ? text : text[..32] + "...";
        return string.Create(shown.Length, shown, static (span, s) =>
        {
            for (var i = 0; i < s.Length; i++)
            {
                span[i] = char.IsControl(s[i]) ? '?' : s[i];
            }
        });
    }

    private static string? Fail(string reason)
    {
        s_log.Error("Get Public IP failed: " + reason);
        return null;
    }
}
