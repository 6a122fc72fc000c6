/*
 * Feeds handmade datagrams to DatagramFilter and judges each by the length the filter leaves
 * behind: unchanged for a pass, zero for a drop. The two tables drive the theories, and the two
 * facts after them cover connect requests and cookie traffic, where a server and a client must
 * decide differently. Server and Client build the filters with the same limits, one channel and 32
 * fragments, which the channel and fragment rows rely on. Bytes, Change, Merged and ConnectRequest
 * assemble the packets.
 */
using System.Net;
using Quorvel.Net.Transport;

namespace Quorvel.Net.Tests.Transport;

/// <summary>
/// The datagrams our peers send get through the filter whole; the malformed ones a fuzzer or a hostile peer
/// sends never reach LiteNetLib. The packets are written as LiteNetLib puts them on the wire.
/// </summary>
public sealed class DatagramFilterTests
{
    /// <summary>
    /// The sender Passes assumes by default; a cookie has to be written for this end point to be
    /// accepted from it.
    /// </summary>
    private static readonly IPEndPoint s_peer = new(IPAddress.Loopback, 40000);

    // The join message in one reliable-ordered datagram of channel 0: kind, sequence, channel, then (length, bytes) parts.
    private static readonly byte[] s_join = { 2, 0, 0, 2, 6, 0, 3, 3, 0, 0, 0, 0 };

    /// <summary>
    /// The first byte holds the kind in its low five bits, the connection number in the next two
    /// and the fragment flag in the top one. So 0x81 is a fragmented kind 1, and 4 | 0x20 is a ping
    /// of connection number 1. Fragment parts count from zero: part 1 of 5 is the second.
    /// </summary>
    public static TheoryData<string, byte[]> PeerPackets() => new()
    {
        { "join", s_join },
        { "unreliable snapshot", Bytes(0, 20, 1, 2, 3) },
        { "reliable message on its own", Bytes(1, 5, 0, 2, 9, 9, 9) },
        { "ack", Bytes(3, 0, 0, 2, 0xFF, 0xFF, 7, 0, 0, 0, 0, 0, 0) },
        { "ping", Bytes(4, 2, 0) },
        { "pong", Bytes(5, 2, 0, 1, 2, 3, 4, 5, 6, 7, 8) },
        { "disconnect with a reason", Bytes(8, 1, 2, 3, 4, 5, 6, 7, 8, 4) },
        { "shutdown ok", Bytes(14) },
        { "fragment 2 of 5", Bytes(0x81, 20, 0, 2, 1, 0, 1, 0, 5, 0, 42) },
        { "merged ack and message", Merged(Bytes(3, 0, 0, 2, 1, 0, 0, 0, 0, 0, 0, 0, 0), s_join) },
        { "second connection's ping", Bytes(4 | 0x20, 2, 0) },
    };

    /// <summary>
    /// The channel byte is the channel number times four plus the delivery method, so with one
    /// channel only 0 to 3 exist; 6 would be reliable-ordered on channel 1. Index 4 of the join is
    /// the low byte of its part length: 200 runs past the end, and 2 leaves four zero bytes that
    /// read as empty parts. In the fragment rows 0xFF, 0x7F is a total of 32767 against the cap of
    /// 32, and part 5 of 5 is out of range because parts count from zero.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed() => new()
    {
        { "join on a channel never opened", Change(s_join, 3, 6) },
        { "join on a channel far out", Change(s_join, 3, 255) },
        { "join whose part overruns it", Change(s_join, 4, 200) },
        { "join whose part stops short", Change(s_join, 4, 2) },
        { "reliable message with no body", Bytes(1, 5, 0, 2) },
        { "ack of a channel never opened", Bytes(3, 0, 0, 9, 0, 0, 0, 0, 0, 0, 0, 0, 0) },
        { "short ping", Bytes(4, 2) },
        { "long pong", Bytes(5, 2, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9) },
        { "short disconnect", Bytes(8, 1, 2) },
        { "fragment beyond the reassembly cap", Bytes(0x81, 20, 0, 2, 1, 0, 1, 0, 0xFF, 0x7F, 42) },
        { "fragment part past its total", Bytes(0x81, 20, 0, 2, 1, 0, 5, 0, 5, 0, 42) },
        { "fragment of no parts", Bytes(0x81, 20, 0, 2, 1, 0, 0, 0, 0, 0, 42) },
        { "fragmented ping", Bytes(0x84, 2, 0) },
        { "merged with a part that overruns", Bytes(13, 40, 0, 4, 2, 0) },
        { "merged inside merged", Merged(Merged(Bytes(4, 2, 0))) },
        { "merged connect request", Merged(new byte[40].Select((_, i) => i == 0 ? (byte)6 : (byte)0).ToArray()) },
        { "accept sent to a server", Bytes(7, 1, 2, 3, 4, 5, 6, 7, 8, 0, 0, 0, 0, 0, 0) },
        { "invalid-protocol notice sent to a server", Bytes(16) },
        { "MTU probe nobody here sends", Bytes(10, 1, 2, 3, 4) },
        { "broadcast", Bytes(12, 1, 2, 3) },
        { "NAT message", Bytes(17, 1, 2, 3) },
        { "empty kind", Bytes(18) },
        { "kind beyond the known ones", Bytes(31, 1, 2, 3) },
        { "unconnected junk", Bytes(9, 1, 2, 3) },
        { "connect request without a cookie", ConnectRequest(cookie: null) },
        { "connect request with a made-up cookie", ConnectRequest(new byte[ConnectChallenge.CookieBytes]) },
    };

    [Theory]
    [MemberData(nameof(PeerPackets))]
    public void WhatOurPeersSendGetsThrough(string name, byte[] datagram)
    {
        var (server, client) = (Server(out _), Client());
        Assert.True(Passes(server, datagram), name + " at the server");
        Assert.True(Passes(client, datagram), name + " at the client");
        // Both filters are new for each row, so a zero sum proves that neither counted a drop.
        Assert.Equal(0, server.Dropped + client.Dropped);
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedDatagramsNeverReachLiteNetLib(string name, byte[] datagram)
    {
        var server = Server(out _);
        Assert.False(Passes(server, datagram), name);
        Assert.Equal(1, server.Dropped);
        // A merged datagram also counts as one read and one drop, however many parts it holds.
        Assert.Equal(1, server.Read);
    }

    [Fact]
    public void AServerTakesConnectRequestsWithTheirSendersCookieAndCookieRequestsOnly()
    {
        var server = Server(out var challenge);
        var cookie = new byte[ConnectChallenge.CookieReplyBytes];
        challenge.WriteCookieReply(s_peer, new byte[ConnectChallenge.NonceBytes], cookie);
        // The cookie is the tail of the reply, and the connect request carries it as its own tail.
        var good = ConnectRequest(cookie.AsSpan(cookie.Length - ConnectChallenge.CookieBytes).ToArray());

        Assert.True(Passes(server, good));
        Assert.False(Passes(server, good, new IPEndPoint(IPAddress.Loopback, 40001)), "the cookie of another port");
        Assert.True(Passes(server, RawClient.ChallengeRequest()));
        Assert.True(Passes(server, RawClient.ChallengeRequest(version: 1)), "another build's request gets its refusal");
        // Only the request from port 40001 counts here; the two cookie requests pass without
        // adding to it.
        Assert.Equal(1, server.Unchallenged);
    }

    [Fact]
    public void AClientTakesNoConnectRequestAndOnlyTheAnswersItWaitsFor()
    {
        var client = Client();
        var answer = new byte[1 + ConnectChallenge.CookieReplyBytes];
        // LiteNetLib's kind byte for a message outside any connection; the reply itself starts
        // after it, hence the extra byte in the array.
        answer[0] = 9;
        new ConnectChallenge().WriteCookieReply(s_peer, new byte[ConnectChallenge.NonceBytes], answer.AsSpan(1));

        Assert.False(Passes(client, ConnectRequest(new byte[ConnectChallenge.CookieBytes])));
        Assert.False(Passes(client, answer), "no answer is let through while the client is not joining");
        // The same bytes are sent again, so this flag alone turns the drop into a pass. The filter
        // is given no nonce: matching the answer to the request is left to
        // ConnectChallenge.TryReadAnswer.
        client.AwaitingAnswer = true;
        Assert.True(Passes(client, answer));
        Assert.False(Passes(client, RawClient.ChallengeRequest()), "a client answers no cookie requests");
        Assert.True(Passes(client, Bytes(7, 1, 2, 3, 4, 5, 6, 7, 8, 0, 0, 0, 0, 0, 0)), "the server's accept");
    }

    private static DatagramFilter Server(out ConnectChallenge challenge)
    {
        challenge = new ConnectChallenge();
        // The challenge is handed back to the caller because only the instance the filter holds
        // can write cookies that the filter accepts.
        return new DatagramFilter(channels: 1, maxFragments: 32) { IsServer = true, Challenge = challenge };
    }

    private static DatagramFilter Client() => new(channels: 1, maxFragments: 32);

    /// <summary>
    /// Runs one datagram through the filter and reports whether its length survived. A 12-byte join
    /// comes back as 12 or 0, and anything between fails the assertion. The datagram must not be
    /// empty, since a length of zero would then count as a pass.
    /// </summary>
    private static bool Passes(DatagramFilter filter, byte[] datagram, IPEndPoint? from = null)
    {
        var endPoint = from ?? s_peer;
        // Larger than the datagram, so the filter has to go by the length argument and not by the
        // size of the array.
        var buffer = new byte[2048];
        datagram.CopyTo(buffer, 0);
        var length = datagram.Length;
        filter.ProcessInboundPacket(ref endPoint, ref buffer, ref length);
        Assert.True(length == 0 || length == datagram.Length, "the filter passes a datagram whole or not at all");
        return length == datagram.Length;
    }

    private static byte[] Bytes(params int[] values) => values.Select(v => (byte)v).ToArray();

    /// <summary>
    /// Works on a copy because s_join is shared by many rows.
    /// </summary>
    private static byte[] Change(byte[] datagram, int at, byte value)
    {
        var copy = (byte[])datagram.Clone();
        copy[at] = value;
        return copy;
    }

    /// <summary>
    /// Puts a two-byte length before each part: Merged(Bytes(4, 2, 0)) gives 13, 3, 0, 4, 2, 0.
    /// </summary>
    private static byte[] Merged(params byte[][] parts)
    {
        var merged = new List<byte> { 13 };
        foreach (var p in parts)
        {
            merged.AddRange(BitConverter.GetBytes((ushort)p.Length));
            merged.AddRange(p);
        }

        return merged.ToArray();
    }

    /// <summary>A connect request: LiteNetLib's 18-byte header, the address it was sent to (16 bytes), our data and the cookie.</summary>
    private static byte[] ConnectRequest(byte[]? cookie)
    {
        var request = new List<byte> { 6 };
        request.AddRange(new byte[17 + 16]);
        request.AddRange(RawClient.ConnectData(NetworkProjectConfig.DefaultConnectionKey));
        // A null cookie adds nothing, so the request ends with the connect data.
        request.AddRange(cookie ?? Array.Empty<byte>());
        return request.ToArray();
    }
}
