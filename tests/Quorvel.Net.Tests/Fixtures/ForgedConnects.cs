using System.Buffers.Binary;
using System.Net;
using LiteNetLib;
using LiteNetLib.Layers;
using Quorvel.Net.Transport;

namespace Quorvel.Net.Tests.Fixtures;

/// <summary>
/// Connect requests as a forger sends them: a request LiteNetLib really made (with the right key and protocol and
/// a cookie the forger had to make up, since it never sees the answer to a source it forges), copied with a new
/// connection time each, so that each one reads as a new attempt.
/// </summary>
public static class ForgedConnects
{
    private static readonly Lazy<byte[]> s_withCookie = new(() => Capture(withCookie: true));
    private static readonly Lazy<byte[]> s_withoutCookie = new(() => Capture(withCookie: false));

    /// <summary>The <paramref name="index"/>th forged request: with a made-up cookie, or without one as the join before the challenge was.</summary>
    public static byte[] Request(long index, bool withCookie = true)
    {
        var d = (byte[])(withCookie ? s_withCookie : s_withoutCookie).Value.Clone();

        // Kind (1) and LiteNetLib's protocol id (4), then the connection time (8).
        BinaryPrimitives.WriteInt64LittleEndian(d.AsSpan(5), DateTime.UtcNow.Ticks + index);
        if (withCookie)
        {
            BinaryPrimitives.WriteInt64LittleEndian(d.AsSpan(d.Length - ConnectChallenge.CookieBytes), index * 2654435761L);
        }

        return d;
    }

    private static byte[] Capture(bool withCookie)
    {
        var spy = new Spy();
        var server = new NetManager(new EventBasedNetListener(), spy) { AutoRecycle = true };
        var client = new NetManager(new EventBasedNetListener()) { AutoRecycle = true };
        try
        {
            Assert.True(server.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0));
            Assert.True(client.Start());
            var data = RawClient.ConnectData(NetworkProjectConfig.DefaultConnectionKey).Concat(new byte[withCookie ? ConnectChallenge.CookieBytes : 0]).ToArray();
            client.Connect(new IPEndPoint(IPAddress.Loopback, server.LocalPort), data);
            Assert.True(Pump.Until(() => spy.Request is not null, () => server.PollEvents(), () => client.PollEvents()));
            return spy.Request!;
        }
        finally
        {
            client.Stop(false);
            server.Stop(false);
        }
    }

    private sealed class Spy : PacketLayerBase
    {
        public Spy()
            : base(0)
        {
        }

        public volatile byte[]? Request;

        public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
        {
            if (Request is null && (data[0] & 0x1F) == 6)
            {
                Request = data.AsSpan(0, length).ToArray();
            }

            length = 0;
        }

        public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
        {
        }
    }
}
