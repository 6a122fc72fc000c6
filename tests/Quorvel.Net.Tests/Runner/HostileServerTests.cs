/*
 * Measures how much a real client runner allocates and logs while a hand-built LiteNetLib server
 * sends it hostile snapshots. The constructor sets up a server that does just enough for a client
 * to start: it answers the cookie request, accepts the connection and replies to the join with
 * Welcome. The test then builds a body with Payload, sends it in pieces through SendSnapshot and
 * runs the client's frames itself. Server events arrive on LiteNetLib's thread, so _client is
 * handed from that thread to the test's.
 */
using System.Net;
using LiteNetLib;
using Quorvel.Engine;
using Quorvel.Net.Protocol;
using Quorvel.Net.Tests.Fixtures;
using Quorvel.Net.Transport;

namespace Quorvel.Net.Tests.Runner;

/// <summary>A real client runner against a hand-driven server that welcomes it and then sends snapshots meant to hurt it.</summary>
public sealed class HostileServerTests : IDisposable
{
    private readonly NetHarness _net = new();
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _server;
    /// <summary>
    /// Written on LiteNetLib's thread and read on the test's, hence volatile. It stays null until a
    /// client's join message arrives.
    /// </summary>
    private volatile NetPeer? _client;

    public HostileServerTests()
    {
        // Events on LiteNetLib's own thread: the server answers while the harness steps only the client.
        _server = new NetManager(_listener) { AutoRecycle = true, IPv6Enabled = false, UnsyncedEvents = true, UnconnectedMessagesEnabled = true };
        _listener.ConnectionRequestEvent += r => r.Accept();

        // It hands out cookies as a server must, or no client sends it a connect request.
        var challenge = new ConnectChallenge();
        // The cookie is written for the sender's address and the nonce of its request, so both are
        // passed on from the message.
        _listener.NetworkReceiveUnconnectedEvent += (from, reader, type) =>
        {
            if (ConnectChallenge.TryReadRequest(reader.GetRemainingBytes(), out _, out var nonce))
            {
                var answer = new byte[ConnectChallenge.CookieReplyBytes];
                challenge.WriteCookieReply(from, nonce, answer);
                _server!.SendUnconnectedMessage(answer, from);
            }
        };
        _listener.NetworkReceiveEvent += (peer, reader, channel, method) =>
        {
            // Type 3 is the join message. The length check comes first because an empty message
            // has no byte to peek at, and the peer is stored before the welcome goes out, so a
            // welcomed client always has one.
            if (reader.AvailableBytes > 0 && reader.PeekByte() == 3)
            {
                _client = peer;
                peer.Send(Welcome(), DeliveryMethod.ReliableOrdered);
            }
        };
        // Started only after the handlers are attached, since events can come in from another
        // thread at once.
        Assert.True(_server.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0));
    }

    public void Dispose()
    {
        _net.Dispose();
        _server.Stop();
    }

    /// <summary>
    /// These names are also the cases in Payload. "deltas without basis" has no case of its own and
    /// is built by the default branch, where a misspelled name would end up too.
    /// </summary>
    public static TheoryData<string> Attacks() => new() { "huge objects", "many objects of unknown templates", "many removals", "deltas without basis" };

    [Theory]
    [MemberData(nameof(Attacks))]
    public void DecodingHostileSnapshotsAllocatesABoundedAmountAndLogsBoundedLines(string attack)
    {
        var config = _net.Config.Clone();
        // Small limits make the bound below tight; they go into a clone, leaving the harness's
        // config as it was.
        config.MaxReplicatedObjects = 512;
        config.MaxReplicatedWords = 1 << 14;
        var client = _net.Start(GameMode.Client, "hostile", a => a.ServerAddress = NetAddress.LocalhostIPv4((ushort)_server.LocalPort), config);
        Assert.True(client.StartResult!.Ok, client.StartResult.ToString());
        _net.Step(5);

        using var capture = Log.Capture();
        long allocated = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Only the unknown-templates attack changes with the tick; the others are built once (the huge one takes a while to write).
        byte[]? same = null;
        for (var tick = 10; tick < 70; tick++)
        {
            var payload = attack == "many objects of unknown templates" ? Payload(attack, tick) : same ??= Payload(attack, tick);
            SendSnapshot(tick, payload);
            for (var f = 0; f < 2; f++)
            {
                Thread.Sleep(1);
                // Only the client's frame lies between the two readings, so building and sending
                // the payload on this same thread is not counted.
                var before = GC.GetAllocatedBytesForCurrentThread();
                client.World.Frame(1f / 60f);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }

        // What the limits allow: every history slot and the spare filled to the word limit, with room for growth.
        var ringSlots = SnapshotCodec.MaxBasisAge + 17;
        // With 16,384 words of four bytes, doubled, each slot may take 128 KiB, and 8 MiB come on
        // top. The cast to long keeps the product from overflowing an int.
        var bound = ringSlots * (long)config.MaxReplicatedWords * sizeof(int) * 2 + (8L << 20);
        Assert.True(allocated < bound, attack + ": the client allocated " + allocated + " bytes (bound " + bound + ")");
        // The log limit counts per 10 s window; on a busy machine the attack outlasts one window and each
        // window may write its share again.
        var windows = 1 + (int)(clock.Elapsed.TotalSeconds / 10.0);
        Assert.True(capture.Lines.Count <= 40 * windows, attack + ": " + capture.Lines.Count + " lines in " + windows + " windows\n" + string.Join("\n", capture.Lines.Take(20)));
        Assert.True(client.Runner.SpawnedObjects.Count <= config.MaxReplicatedObjects);
    }

    /// <summary>
    /// Shared, read-only source for every object body, as long as the largest object so that any
    /// slice fits.
    /// </summary>
    private static readonly int[] Zeros = new int[SnapshotCodec.MaxObjectWords];

    private static byte[] Payload(string attack, int tick)
    {
        var w = new NetWriter(64 * 1024);
        w.WriteVarInt(0);
        w.WriteVarUInt(0);
        w.WriteVarUInt(0);
        w.WriteByte(3);
        // WriteId takes this by reference, so one variable has to run through all ids of a
        // snapshot, starting from zero.
        uint previous = 0;
        switch (attack)
        {
            case "huge objects":
                SnapshotCodec.WriteRemoved(w, ReadOnlySpan<uint>.Empty);
                // 7,000 objects of full size, far beyond the 512 objects and 16,384 words the
                // client is set to accept.
                for (uint id = 1; id <= 7000; id++)
                {
                    SnapshotCodec.WriteId(w, id, ref previous);
                    SnapshotCodec.WriteWhole(w, 7, 0, Zeros);
                }

                break;
            case "many objects of unknown templates":
                SnapshotCodec.WriteRemoved(w, ReadOnlySpan<uint>.Empty);
                // Within the limits, so it decodes: every snapshot names templates this client never heard of.
                for (uint id = 1; id <= 300; id++)
                {
                    SnapshotCodec.WriteId(w, id, ref previous);
                    // Tick 10 names templates 10001 to 10300 and tick 11 names 11001 to 11300, so
                    // no number comes back in a later snapshot. The 300 bodies of eight words make
                    // 2,400 words, which stays within the limits.
                    SnapshotCodec.WriteWhole(w, (int)id + (tick * 1000), 0, Zeros.AsSpan(0, 8));
                }

                break;
            case "many removals":
                var ids = Enumerable.Range(1, 12_000).Select(i => (uint)i).ToArray();
                // Removes 12,000 objects that this server never sent.
                SnapshotCodec.WriteRemoved(w, ids);
                break;
            default:
                SnapshotCodec.WriteRemoved(w, ReadOnlySpan<uint>.Empty);
                for (uint id = 1; id <= 5000; id++)
                {
                    SnapshotCodec.WriteId(w, id, ref previous);
                    // Changes for 5,000 objects whose full state the client was never given.
                    SnapshotCodec.WriteDelta(w, 1, Zeros.AsSpan(0, 4), Zeros.AsSpan(4, 4));
                }

                break;
        }

        SnapshotCodec.WriteEnd(w);
        return w.Span.ToArray();
    }

    private void SendSnapshot(int tick, byte[] payload)
    {
        if (_client is null)
        {
            return;
        }

        const int max = 1000;
        // Rounds up: 2,500 bytes make three pieces, the last of 500. A payload too long for
        // MaxFragments pieces is cut off there, so its end is never sent.
        var count = Math.Min(FragmentAssembler.MaxFragments, (payload.Length + max - 1) / max);
        for (var f = 0; f < count; f++)
        {
            var w = new NetWriter(1100);
            w.WriteByte((byte)MessageType.Snapshot);
            w.WriteVarUInt((uint)tick);
            w.WriteByte((byte)f);
            w.WriteByte((byte)count);
            w.WriteBytes(payload.AsSpan(f * max, Math.Min(max, payload.Length - (f * max))));
            // LiteNetLib does not split unreliable messages, which is why the pieces are cut by
            // hand above; each repeats tick, index and count because it may arrive alone or out of
            // order.
            _client.Send(w.Span.ToArray(), DeliveryMethod.Unreliable);
        }
    }

    /// <summary>
    /// The client reads these fields by position, so their order and encoding must follow the real
    /// welcome message. The version is the client's own, or it would not go on to the snapshots.
    /// </summary>
    private static byte[] Welcome()
    {
        var w = new NetWriter();
        w.WriteByte((byte)MessageType.Welcome);
        w.WriteInt32(NetworkProjectConfig.ProtocolVersion);
        w.WriteVarUInt((uint)PlayerRef.FromIndex(1).RawEncoded);
        w.WriteVarUInt(60);
        w.WriteVarUInt(1);
        w.WriteVarUInt(5);
        w.WriteVarUInt(0);
        w.WriteVarUInt(0);
        w.WriteVarUInt(8);
        w.WriteString("hostile", 256);
        w.WriteVarUInt(0);
        return w.Span.ToArray();
    }
}
