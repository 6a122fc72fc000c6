using System.Net;
using System.Text;
using LiteNetLib;
using Quorvel.Net;

namespace Quorvel.Tests.Fixtures;

/// <summary>
/// A hand-driven client of the game's transport that sends whatever bytes a test gives it, for what the
/// state authority must refuse: it connects like a client and sends remote calls built byte by byte.
/// </summary>
internal sealed class RawPeer : IDisposable
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;

    public RawPeer()
    {
        _manager = new NetManager(_listener) { AutoRecycle = true, DisconnectTimeout = 2000 };
        _listener.PeerConnectedEvent += p => Peer = p;
        _listener.PeerDisconnectedEvent += (_, _) => Disconnected = true;
        _listener.NetworkReceiveEvent += (_, reader, _, _) =>
        {
            var data = reader.GetRemainingBytes();
            if (data.Length > 5 && data[0] == 10)
            {
                // Welcome: the protocol version, then this peer's player reference as a varint.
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
        };
        _manager.Start();
    }

    public NetPeer? Peer { get; private set; }

    public PlayerRef Player { get; private set; }

    public bool Disconnected { get; private set; }

    public void Connect(int port)
    {
        var key = Encoding.UTF8.GetBytes(NetworkProjectConfig.DefaultConnectionKey);
        var data = new List<byte>();
        data.AddRange(BitConverter.GetBytes(key.Length));
        data.AddRange(key);
        while (data.Count % 4 != 0)
        {
            data.Add(0);
        }

        data.AddRange(BitConverter.GetBytes(NetworkProjectConfig.ProtocolVersion));
        data.Add(0);
        _manager.Connect(new IPEndPoint(IPAddress.Loopback, port), data.ToArray());
    }

    public void Poll() => _manager.PollEvents();

    /// <summary>A call of a runner-level RPC with these argument bytes.</summary>
    public void SendStaticRpc(string fullMethod, byte[] args)
    {
        var d = new List<byte> { 2, 1, 0 };
        d.AddRange(BitConverter.GetBytes(Hash(fullMethod)));
        d.AddRange(args);
        Peer?.Send(d.ToArray(), DeliveryMethod.ReliableOrdered);
    }

    public void Dispose() => _manager.Stop(false);

    // The generator's name of an RPC: FNV-1a over "Namespace.Type.Method".
    private static int Hash(string fullMethod)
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
}
