using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;

namespace Quorvel.Net.Transport;

/// <summary>
/// The stateless challenge in front of every connection: a client first asks for a cookie, the server answers
/// with a keyed hash of the sender's address, port and the current time window, and only a connect request that
/// carries a valid cookie reaches the transport's connection handling. The server stores nothing per request,
/// so a flood of requests with forged sources (which never see their cookie) holds nothing and crowds nobody
/// out; the answer is never larger than the question, so the server cannot be used to amplify a flood.
/// </summary>
/// <remarks>
/// Wire format (all unconnected datagrams, after the transport's one-byte header):
/// request "QVCH" 1 version:i32 nonce:8 zero padding to <see cref="RequestBytes"/>;
/// cookie "QVCH" 2 version:i32 nonce:8 cookie:8; refusal "QVCH" 3 version:i32 nonce:8 reason:u8.
/// The connect request then carries the cookie as the last <see cref="CookieBytes"/> of its data.
/// </remarks>
internal sealed class ConnectChallenge
{
    public const int CookieBytes = 8;
    public const int NonceBytes = 8;

    /// <summary>Length of a cookie request; padded so that no answer is larger.</summary>
    public const int RequestBytes = 32;

    public const int CookieReplyBytes = HeaderBytes + NonceBytes + CookieBytes;
    public const int RefusalBytes = HeaderBytes + NonceBytes + 1;

    public const byte KindRequest = 1;
    public const byte KindCookie = 2;
    public const byte KindRefusal = 3;

    /// <summary>A cookie is good for the window it was made in and the next one: 10 to 20 seconds.</summary>
    public const int WindowSeconds = 10;

    private const int HeaderBytes = 4 + 1 + 4;
    private const uint Magic = 0x48435651; // "QVCH" read as a little-endian word

    private readonly byte[] _key = RandomNumberGenerator.GetBytes(32);
    private readonly Func<long> _window;

    public ConnectChallenge(Func<long>? window = null) => _window = window ?? CurrentWindow;

    /// <summary>Whether <paramref name="datagram"/> is a cookie request; <paramref name="version"/> is the protocol the sender speaks.</summary>
    public static bool TryReadRequest(ReadOnlySpan<byte> datagram, out int version, out ReadOnlySpan<byte> nonce)
    {
        version = 0;
        nonce = default;
        if (datagram.Length != RequestBytes || !HasHeader(datagram, KindRequest))
        {
            return false;
        }

        version = BinaryPrimitives.ReadInt32LittleEndian(datagram[5..]);
        nonce = datagram.Slice(HeaderBytes, NonceBytes);
        return true;
    }

    public static void WriteRequest(Span<byte> destination, ReadOnlySpan<byte> nonce)
    {
        destination[..RequestBytes].Clear();
        WriteHeader(destination, KindRequest);
        nonce[..NonceBytes].CopyTo(destination[HeaderBytes..]);
    }

    /// <summary>Reads a cookie or a refusal that answers the request with <paramref name="nonce"/>; anything else is not an answer.</summary>
    public static bool TryReadAnswer(ReadOnlySpan<byte> datagram, ReadOnlySpan<byte> nonce, out byte kind, out int serverVersion, out ReadOnlySpan<byte> cookie, out byte reason)
    {
        kind = 0;
        serverVersion = 0;
        cookie = default;
        reason = 0;
        if (datagram.Length < HeaderBytes + NonceBytes || BinaryPrimitives.ReadUInt32LittleEndian(datagram) != Magic
            || !datagram.Slice(HeaderBytes, NonceBytes).SequenceEqual(nonce[..NonceBytes]))
        {
            return false;
        }

        kind = datagram[4];
        serverVersion = BinaryPrimitives.ReadInt32LittleEndian(datagram[5..]);
        if (kind == KindCookie && datagram.Length == CookieReplyBytes)
        {
            cookie = datagram.Slice(HeaderBytes + NonceBytes, CookieBytes);
            return true;
        }

        if (kind == KindRefusal && datagram.Length == RefusalBytes)
        {
            reason = datagram[HeaderBytes + NonceBytes];
            return true;
        }

        return false;
    }

    /// <summary>Whether a datagram has the length and header of a challenge answer (for the client's intake filter).</summary>
    public static bool LooksLikeAnswer(ReadOnlySpan<byte> datagram) =>
        (datagram.Length == CookieReplyBytes && HasHeader(datagram, KindCookie)) || (datagram.Length == RefusalBytes && HasHeader(datagram, KindRefusal));

    /// <summary>Writes the cookie for <paramref name="sender"/> in answer to a request with <paramref name="nonce"/>; returns its length.</summary>
    public int WriteCookieReply(IPEndPoint sender, ReadOnlySpan<byte> nonce, Span<byte> destination)
    {
        WriteHeader(destination, KindCookie);
        nonce[..NonceBytes].CopyTo(destination[HeaderBytes..]);
        Cookie(sender, _window(), destination.Slice(HeaderBytes + NonceBytes, CookieBytes));
        return CookieReplyBytes;
    }

    public static int WriteRefusal(ReadOnlySpan<byte> nonce, byte reason, Span<byte> destination)
    {
        WriteHeader(destination, KindRefusal);
        nonce[..NonceBytes].CopyTo(destination[HeaderBytes..]);
        destination[HeaderBytes + NonceBytes] = reason;
        return RefusalBytes;
    }

    /// <summary>Whether <paramref name="cookie"/> is one this server made for <paramref name="sender"/> in this window or the last.</summary>
    public bool IsValid(IPEndPoint sender, ReadOnlySpan<byte> cookie)
    {
        if (cookie.Length != CookieBytes)
        {
            return false;
        }

        // The cookie's lowest bit names the window it was made in, so a check costs one hash, forged or not.
        var window = _window();
        if ((cookie[0] & 1) != (window & 1))
        {
            window--;
        }

        Span<byte> expected = stackalloc byte[CookieBytes];
        return Cookie(sender, window, expected) && CryptographicOperations.FixedTimeEquals(expected, cookie);
    }

    private static long CurrentWindow() => Stopwatch.GetTimestamp() / (Stopwatch.Frequency * WindowSeconds);

    private static bool HasHeader(ReadOnlySpan<byte> datagram, byte kind) =>
        datagram.Length >= HeaderBytes && BinaryPrimitives.ReadUInt32LittleEndian(datagram) == Magic && datagram[4] == kind;

    private static void WriteHeader(Span<byte> destination, byte kind)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(destination, Magic);
        destination[4] = kind;
        BinaryPrimitives.WriteInt32LittleEndian(destination[5..], NetworkProjectConfig.ProtocolVersion);
    }

    private bool Cookie(IPEndPoint sender, long window, Span<byte> destination)
    {
        // window (8) | port (2) | address (4 or 16)
        Span<byte> input = stackalloc byte[8 + 2 + 16];
        BinaryPrimitives.WriteInt64LittleEndian(input, window);
        BinaryPrimitives.WriteUInt16LittleEndian(input[8..], (ushort)sender.Port);
        if (!sender.Address.TryWriteBytes(input[10..], out var written))
        {
            return false;
        }

        Span<byte> hash = stackalloc byte[32];
        HMACSHA256.HashData(_key, input[..(10 + written)], hash);
        hash[..CookieBytes].CopyTo(destination);
        destination[0] = (byte)((destination[0] & ~1) | (int)(window & 1));
        return true;
    }
}
