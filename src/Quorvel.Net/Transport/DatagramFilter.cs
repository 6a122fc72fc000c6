using System.Buffers.Binary;
using System.Net;
using LiteNetLib.Layers;

namespace Quorvel.Net.Transport;

/// <summary>
/// Sees every datagram the socket reads before LiteNetLib parses it, and drops (sets to length 0) each one that
/// is not a packet our peers send: an unknown or unused packet kind, a header shorter than its kind needs, a
/// channel this side never opened, fragment fields beyond the reassembly cap, merged packets whose parts do not
/// add up, packets only the other role sends, and, on a server with a <see cref="ConnectChallenge"/>, every
/// connect request without a valid cookie and every unconnected datagram that is not a cookie request. What
/// LiteNetLib never parses can neither throw inside it nor end a connection that a forged sender named.
/// It also counts the datagrams read, so the transport knows when a poll left some on the socket.
/// </summary>
internal sealed class DatagramFilter : PacketLayerBase
{
    // LiteNetLib's packet kinds: the low five bits of the first byte. Bits 5 and 6 are the connection number,
    // bit 7 marks a fragment.
    private const int Unreliable = 0;
    private const int Channeled = 1;
    private const int ReliableMerged = 2;
    private const int Ack = 3;
    private const int Ping = 4;
    private const int Pong = 5;
    private const int ConnectRequest = 6;
    private const int ConnectAccept = 7;
    private const int Disconnect = 8;
    private const int UnconnectedMessage = 9;
    private const int Merged = 13;
    private const int ShutdownOk = 14;
    private const int PeerNotFound = 15;
    private const int InvalidProtocol = 16;

    private const int PropertyMask = 0x1F;
    private const int FragmentedFlag = 0x80;

    // Kind, sequence (2) and channel: the header of every channeled kind; a fragment adds id, part and total.
    private const int ChanneledHeader = 4;
    private const int FragmentHeader = ChanneledHeader + 6;
    private const int PingBytes = 3;
    private const int PongBytes = 11;
    private const int ConnectAcceptBytes = 15;
    private const int DisconnectMinBytes = 9;
    private const int ConnectRequestHeader = 18;

    // Kinds of one channel number (reliable unordered, sequenced, reliable ordered, reliable sequenced).
    private const int ChannelKinds = 4;

    private readonly int _channelIds;
    private readonly int _maxFragments;

    public DatagramFilter(int channels, int maxFragments)
        : base(0)
    {
        _channelIds = Math.Max(1, channels) * ChannelKinds;
        _maxFragments = Math.Max(1, maxFragments);
    }

    /// <summary>Whether this side listens for connections (set before the socket starts).</summary>
    public bool IsServer { get; set; }

    /// <summary>Set on a server that hands out cookies: connect requests must carry one.</summary>
    public ConnectChallenge? Challenge { get; set; }

    /// <summary>Set on a client while it waits for its cookie: only then are unconnected answers let through.</summary>
    public bool AwaitingAnswer { get; set; }

    /// <summary>Datagrams read from the socket, dropped ones included.</summary>
    public long Read { get; private set; }

    /// <summary>Datagrams dropped here.</summary>
    public long Dropped { get; private set; }

    /// <summary>Connect requests dropped for want of a valid cookie (a subset of <see cref="Dropped"/>).</summary>
    public long Unchallenged { get; private set; }

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        Read++;
        if (length <= 0 || length > data.Length || !Admits(endPoint, new ReadOnlySpan<byte>(data, 0, length)))
        {
            Dropped++;
            length = 0;
        }
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
    }

    private bool Admits(IPEndPoint endPoint, ReadOnlySpan<byte> d)
    {
        var property = d[0] & PropertyMask;
        if ((d[0] & FragmentedFlag) != 0)
        {
            return AdmitsPeerPacket(d);
        }

        switch (property)
        {
            case ConnectRequest:
                return IsServer && d.Length >= ConnectRequestHeader && HasCookie(endPoint, d);
            case ConnectAccept:
                return !IsServer && d.Length == ConnectAcceptBytes;
            case InvalidProtocol:
                return !IsServer && d.Length == 1;
            case UnconnectedMessage:
                return AdmitsUnconnected(d[1..]);
            case Merged:
                return AdmitsMerged(d[1..]);
            default:
                return AdmitsPeerPacket(d);
        }
    }

    /// <summary>The kinds a connected peer sends, alone or inside a merged packet.</summary>
    private bool AdmitsPeerPacket(ReadOnlySpan<byte> d)
    {
        var property = d[0] & PropertyMask;
        if ((d[0] & FragmentedFlag) != 0)
        {
            return property == Channeled && AdmitsFragment(d);
        }

        switch (property)
        {
            case Unreliable:
                return true;
            case Channeled:
            case Ack:
                return d.Length > ChanneledHeader && d[3] < _channelIds;
            case ReliableMerged:
                return d.Length > ChanneledHeader && d[3] < _channelIds && PartsAddUp(d[ChanneledHeader..]);
            case Ping:
                return d.Length == PingBytes;
            case Pong:
                return d.Length == PongBytes;
            case Disconnect:
                return d.Length >= DisconnectMinBytes;
            case ShutdownOk:
            case PeerNotFound:
                return d.Length == 1;
            default:
                return false;
        }
    }

    private bool AdmitsFragment(ReadOnlySpan<byte> d)
    {
        if (d.Length <= FragmentHeader || d[3] >= _channelIds)
        {
            return false;
        }

        var part = BinaryPrimitives.ReadUInt16LittleEndian(d[6..]);
        var total = BinaryPrimitives.ReadUInt16LittleEndian(d[8..]);
        return total > 0 && total <= _maxFragments && part < total;
    }

    private bool AdmitsMerged(ReadOnlySpan<byte> parts)
    {
        if (!PartsAddUp(parts))
        {
            return false;
        }

        while (parts.Length > 0)
        {
            var size = BinaryPrimitives.ReadUInt16LittleEndian(parts);
            var part = parts.Slice(2, size);
            if (!AdmitsPeerPacket(part))
            {
                return false;
            }

            parts = parts[(2 + size)..];
        }

        return true;
    }

    /// <summary>Whether <paramref name="parts"/> is exactly a run of (16-bit length, bytes) parts, none of them empty (our peers send no empty messages).</summary>
    private static bool PartsAddUp(ReadOnlySpan<byte> parts)
    {
        if (parts.IsEmpty)
        {
            return false;
        }

        while (parts.Length > 0)
        {
            if (parts.Length < 2)
            {
                return false;
            }

            var size = BinaryPrimitives.ReadUInt16LittleEndian(parts);
            if (size == 0 || size > parts.Length - 2)
            {
                return false;
            }

            parts = parts[(2 + size)..];
        }

        return true;
    }

    private bool AdmitsUnconnected(ReadOnlySpan<byte> message)
    {
        if (IsServer)
        {
            return Challenge is not null && ConnectChallenge.TryReadRequest(message, out _, out _);
        }

        return AwaitingAnswer && ConnectChallenge.LooksLikeAnswer(message);
    }

    private bool HasCookie(IPEndPoint endPoint, ReadOnlySpan<byte> d)
    {
        if (Challenge is null)
        {
            return true;
        }

        if (d.Length >= ConnectRequestHeader + ConnectChallenge.CookieBytes && Challenge.IsValid(endPoint, d[^ConnectChallenge.CookieBytes..]))
        {
            return true;
        }

        Unchallenged++;
        return false;
    }
}
