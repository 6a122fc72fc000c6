using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using LiteNetLib;
using Quorvel.Net;
using Quorvel.Net.Protocol;
using Quorvel.Net.Transport;

namespace Quorvel.TestSupport;

/// <summary>
/// A hand-driven LiteNetLib client that can say anything, for tests of what the server accepts. It asks for the
/// server's cookie first, as real clients do, and sends its connect request once the cookie is back.
/// </summary>
public sealed class RawClient : IDisposable
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    private readonly byte[] _nonce = RandomNumberGenerator.GetBytes(ConnectChallenge.NonceBytes);
    private IPEndPoint? _target;
    private byte[]? _connectData;
    private long _challengeSent;

    /// <param name="sendJoin">Whether the client sends the join message once connected, as a real client does.</param>
    public RawClient(bool sendJoin = true, bool reuseAddress = false)
    {
        _manager = new NetManager(_listener) { AutoRecycle = true, DisconnectTimeout = 2000, ReuseAddress = reuseAddress, UnconnectedMessagesEnabled = true };
        _listener.NetworkReceiveUnconnectedEvent += (from, reader, type) => OnAnswer(from, reader.GetRemainingBytes());
        _listener.PeerConnectedEvent += p =>
        {
            Peer = p;
            if (sendJoin)
            {
                p.Send(JoinMessage(), DeliveryMethod.ReliableOrdered);
            }
        };
        _listener.PeerDisconnectedEvent += (p, info) =>
        {
            Disconnected = true;
            DisconnectCode = info.AdditionalData is { AvailableBytes: > 0 } d ? d.PeekByte() : -1;
        };
        _listener.NetworkReceiveEvent += (p, reader, channel, method) =>
        {
            var data = reader.GetRemainingBytes();
            if (data.Length > 0 && data[0] == 10)
            {
                // Welcome: protocol int32, then the player reference as a varint.
                var raw = 0;
                var shift = 0;
                for (var i = 5; i < data.Length; i++)
                {
                    raw |= (data[i] & 0x7F) << shift;
                    shift += 7;
                    if ((data[i] & 0x80) == 0)
                    {
                        break;
                    }
                }

                Player = PlayerRef.FromEncoded(raw);
            }

            Received++;
        };
        _manager.Start();
    }

    public NetPeer? Peer { get; private set; }

    public PlayerRef Player { get; private set; }

    public bool Disconnected { get; private set; }

    /// <summary>The reason byte the server sent with its disconnect (-1 for none).</summary>
    public int DisconnectCode { get; private set; } = -1;

    public bool IsConnected => Peer is not null && !Disconnected;

    public int Received { get; private set; }

    public int LocalPort => _manager.LocalPort;

    public static byte[] ConnectData(string key, int version = NetworkProjectConfig.ProtocolVersion)
    {
        var bytes = Encoding.UTF8.GetBytes(key);
        var data = new List<byte>();
        data.AddRange(BitConverter.GetBytes(bytes.Length));
        data.AddRange(bytes);
        while (data.Count % 4 != 0)
        {
            data.Add(0);
        }

        data.AddRange(BitConverter.GetBytes(version));
        return data.ToArray();
    }

    /// <summary>The join message: type 3, the protocol version and an empty connection token.</summary>
    public static byte[] JoinMessage(int version = NetworkProjectConfig.ProtocolVersion)
    {
        var data = new List<byte> { 3 };
        data.AddRange(BitConverter.GetBytes(version));
        data.Add(0);
        return data.ToArray();
    }

    /// <summary>Asks the server on <paramref name="port"/> for a cookie; the connect request with <paramref name="data"/> follows the answer (see <see cref="Poll"/>).</summary>
    public void Connect(int port, byte[] data)
    {
        _target = new IPEndPoint(IPAddress.Loopback, port);
        _connectData = data;
        SendChallenge();
    }

    /// <summary>Sends the connect request at once, without the cookie (as an old build or a forger would).</summary>
    public void ConnectWithoutCookie(int port, byte[] data) => _manager.Connect(new IPEndPoint(IPAddress.Loopback, port), data);

    /// <summary>The protocol version the cookie request names (this build's unless a test plays another build).</summary>
    public int ChallengeVersion { get; set; } = NetworkProjectConfig.ProtocolVersion;

    /// <summary>Whether the server refused the cookie request (the reason is in <see cref="DisconnectCode"/>).</summary>
    public bool ChallengeRefused { get; private set; }

    /// <summary>Connects as a real client would: the default connection key and this build's protocol version.</summary>
    public void Connect(int port) => Connect(port, ConnectData(NetworkProjectConfig.DefaultConnectionKey));

    /// <summary>A call of a runner-level RPC with these argument bytes.</summary>
    public void SendStaticRpc(string fullMethod, byte[] args)
    {
        var d = new List<byte> { 2, 1, 0 };
        d.AddRange(BitConverter.GetBytes(RpcHash(fullMethod)));
        d.AddRange(args);
        Send(d.ToArray());
    }

    public void Poll()
    {
        _manager.PollEvents();
        if (_connectData is not null && Stopwatch.GetElapsedTime(_challengeSent) > TimeSpan.FromMilliseconds(200))
        {
            SendChallenge();
        }
    }

    /// <summary>A cookie request as a client sends it (a datagram outside any connection, header included).</summary>
    public static byte[] ChallengeRequest(int version = NetworkProjectConfig.ProtocolVersion)
    {
        var request = new byte[1 + ConnectChallenge.RequestBytes];
        request[0] = 9;
        ConnectChallenge.WriteRequest(request.AsSpan(1), new byte[ConnectChallenge.NonceBytes]);
        BitConverter.GetBytes(version).CopyTo(request, 1 + 5);
        return request;
    }

    private void SendChallenge()
    {
        var request = new byte[ConnectChallenge.RequestBytes];
        ConnectChallenge.WriteRequest(request, _nonce);
        BitConverter.GetBytes(ChallengeVersion).CopyTo(request, 5);
        _manager.SendUnconnectedMessage(request, _target!);
        _challengeSent = Stopwatch.GetTimestamp();
    }

    private void OnAnswer(IPEndPoint from, byte[] answer)
    {
        if (_connectData is null || !from.Equals(_target) || !ConnectChallenge.TryReadAnswer(answer, _nonce, out var kind, out _, out var cookie, out var reason))
        {
            return;
        }

        var data = _connectData;
        _connectData = null;
        if (kind == ConnectChallenge.KindRefusal)
        {
            ChallengeRefused = true;
            Disconnected = true;
            DisconnectCode = reason;
            return;
        }

        _manager.Connect(_target!, data.Concat(cookie.ToArray()).ToArray());
    }

    public void Send(byte[] data, DeliveryMethod method = DeliveryMethod.ReliableOrdered) => Peer?.Send(data, method);

    /// <summary>A raw datagram to the port, outside any connection.</summary>
    public static void SendDatagram(int port, byte[] data)
    {
        using var udp = new UdpClient();
        udp.Send(data, data.Length, new IPEndPoint(IPAddress.Loopback, port));
    }

    public void Dispose() => _manager.Stop(false);

    /// <summary>The hash the generator gives an RPC: FNV-1a over "Namespace.Type.Method".</summary>
    public static int RpcHash(string fullMethod)
    {
        unchecked
        {
            var h = 2166136261u;
            foreach (var c in fullMethod)
            {
                h = (h ^ c) * 16777619u;
            }

            return h == 0 ? 1 : (int)h;
        }
    }

    /// <summary>
    /// An input message with empty records for the ticks from <paramref name="newest"/> down, one per view: each
    /// view is how many ticks before its record's tick the "to" tick lies, the span back to "from", and the alpha.
    /// </summary>
    /// <remarks>On the wire the distance back is sent plus one (0 means "no view").</remarks>
    /// <summary>
    /// An input message of records without input bytes, newest first: each with its view as ticks back from the
    /// record's own tick, the span and the alpha, coded as a client codes them (against no basis).
    /// </summary>
    public static byte[] InputMessage(int ack, int newest, params (uint Back, uint Span, byte Alpha)[] views)
    {
        var w = new NetWriter();
        w.WriteByte(1);
        w.WriteUInt16(unchecked((ushort)newest));
        w.WriteVarUInt(ack > 0 ? InputCodec.ZigZag(newest - ack) + 1 : 0u);
        w.WriteVarUInt(0);
        var count = views.Length;
        w.WriteVarUInt((uint)((((1 << count) - 1) << 8) | count));
        Span<int> previous = stackalloc int[InputCodec.ViewFields];
        Span<int> fields = stackalloc int[InputCodec.ViewFields];
        previous.Clear();
        for (var k = count - 1; k >= 0; k--)
        {
            var (back, span, alpha) = views[k];
            fields[0] = (int)(k + back + 1);
            fields[1] = (int)span;
            fields[2] = alpha;
            InputCodec.WriteRow(w, fields, previous);
            fields.CopyTo(previous);
            InputCodec.AdvanceView(previous, 0);
        }

        return w.Span.ToArray();
    }

    public static byte[] ClientRpc(uint objectId, int behaviour, int hash, byte[] args)
    {
        var d = new List<byte> { 2, 1 };
        AddVarUInt(d, objectId);
        AddVarUInt(d, (uint)behaviour);
        d.AddRange(BitConverter.GetBytes(hash));
        d.AddRange(args);
        return d.ToArray();
    }

    private static void AddVarUInt(List<byte> d, uint v)
    {
        while (v >= 0x80)
        {
            d.Add((byte)(v | 0x80));
            v >>= 7;
        }

        d.Add((byte)v);
    }
}
