/*
 * Builds and recognises the two discovery datagrams, which share a header of magic number, version
 * and kind. The kind byte keeps a request from being taken for an answer. WriteHeader and
 * HasHeader must agree on field order and sizes, and HeaderBytes must match them.
 */
using Quorvel.Net.Protocol;

namespace Quorvel.Net.Sessions;

/// <summary>
/// Datagrams of LAN discovery, sent as LiteNetLib unconnected messages: a fixed six-byte request, answered by
/// each host with the same header and its session.
/// </summary>
internal static class LanDiscovery
{
    public const int HeaderBytes = 6;

    private const uint Magic = 0x43534453; // "SDSC" read as little-endian bytes
    private const byte Version = 2;
    private const byte KindRequest = 1;
    private const byte KindResponse = 2;

    public static byte[] CreateRequest()
    {
        var writer = new NetWriter(HeaderBytes);
        WriteHeader(writer, KindRequest);
        return writer.Span.ToArray();
    }

    public static bool TryCreateResponse(SessionInfo info, out byte[] datagram, out string error)
    {
        var writer = new NetWriter(HeaderBytes + 256);
        WriteHeader(writer, KindResponse);
        // When the codec refuses the session, the caller gets an empty array and the codec's error
        // text, not a half-written datagram.
        if (!SessionInfoCodec.TryWrite(writer, info, out error))
        {
            datagram = Array.Empty<byte>();
            return false;
        }

        datagram = writer.Span.ToArray();
        return true;
    }

    /// <summary>
    /// The length must match exactly, so a request with even one trailing byte is ignored.
    /// </summary>
    public static bool IsRequest(ReadOnlySpan<byte> datagram) => datagram.Length == HeaderBytes && HasHeader(datagram, KindRequest);

    public static bool TryReadResponse(ReadOnlySpan<byte> datagram, out SessionInfo info)
    {
        info = null!;
        // The session must fill the rest exactly: in a 100-byte datagram the codec has to consume
        // 94. Use info only when this returns true.
        return datagram.Length > HeaderBytes
            && HasHeader(datagram, KindResponse)
            && SessionInfoCodec.TryRead(datagram.Slice(HeaderBytes), out info, out var consumed)
            && consumed == datagram.Length - HeaderBytes;
    }

    private static void WriteHeader(NetWriter writer, byte kind)
    {
        writer.WriteUInt32(Magic);
        writer.WriteByte(Version);
        writer.WriteByte(kind);
    }

    private static bool HasHeader(ReadOnlySpan<byte> datagram, byte kind)
    {
        var reader = new NetReader(datagram);
        var magic = reader.ReadUInt32();
        var version = reader.ReadByte();
        var actual = reader.ReadByte();
        return !reader.Failed && magic == Magic && version == Version && actual == kind;
    }
}
