/*
 * Speaks to a server with hand-built bytes over a real LiteNetLib connection. A test calls Connect
 * with data from ConnectData, then Poll repeatedly; the listener's handlers run inside Poll and
 * fill in Peer, Player, Disconnected and Received. After that Send can carry any payload, such as
 * one built by ClientRpc with a hash from RpcHash.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using LiteNetLib;
using Quorvel.Net;

namespace Quorvel.Net.Tests.Fixtures;

/// <summary>A hand-driven LiteNetLib client that can say anything, for tests of what the server accepts.</summary>
public sealed class RawClient : IDisposable
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;

    public RawClient()
    {
        _manager = new NetManager(_listener) { AutoRecycle = true, DisconnectTimeout = 2000 };
        _listener.PeerConnectedEvent += p => Peer = p;
        _listener.PeerDisconnectedEvent += (p, info) => Disconnected = true;
        _listener.NetworkReceiveEvent += (p, reader, channel, method) =>
        {
            var data = reader.GetRemainingBytes();
            if (data.Length > 0 && data[0] == 10)
            {
                // Welcome: protocol int32, then the player reference as a varint.
                var raw = 0;
                var shift = 0;
                // Seven bits per byte, lowest group first, until a byte without the high bit: 0x85
                // 0x07 gives 5 + (7 << 7) = 901, which is player id 900.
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

            // Counts every message, the welcome included.
            Received++;
        };
        _manager.Start();
    }

    public NetPeer? Peer { get; private set; }

    public PlayerRef Player { get; private set; }

    public bool Disconnected { get; private set; }

    public int Received { get; private set; }

    /// <summary>
    /// Writes the key's byte length, the key, zeros up to a multiple of four, the version and a
    /// zero byte. A 5-byte key takes 4 + 5 = 9 bytes, padded to 12, for 17 in all. The length field
    /// leaves the padding out.
    /// </summary>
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
        data.Add(0);
        return data.ToArray();
    }

    public void Connect(int port, byte[] data) => _manager.Connect(new IPEndPoint(IPAddress.Loopback, port), data);

    public void Poll() => _manager.PollEvents();

    /// <summary>
    /// Does nothing until a poll has reported the connection, since Peer is null before that.
    /// </summary>
    public void Send(byte[] data, DeliveryMethod method = DeliveryMethod.ReliableOrdered) => Peer?.Send(data, method);

    /// <summary>A raw datagram to the port, outside any connection.</summary>
    public static void SendDatagram(int port, byte[] data)
    {
        using var udp = new UdpClient();
        udp.Send(data, data.Length, new IPEndPoint(IPAddress.Loopback, port));
    }

    /// <summary>
    /// Stops without sending disconnect messages, so the server is not told.
    /// </summary>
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

            // Zero is mapped to 1, so no method hashes to 0.
            return h == 0 ? 1 : (int)h;
        }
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
        // The cast keeps the low byte, with its high bit set to say more follows: 300 becomes 0xAC
        // 0x02.
        while (v >= 0x80)
        {
            d.Add((byte)(v | 0x80));
            v >>= 7;
        }

        d.Add((byte)v);
    }
}
