/*
 * Runs the lobby's server side: it accepts keyed connections, keeps the sessions hosts register
 * and sends the visible ones to peers that ask. After Start, the caller must call Poll regularly;
 * it dispatches the queued network events through Listener to the On... handlers, then expires
 * stale sessions and sends list answers that had to wait. Each session is held in three places, by
 * id, in registration order and under its owning peer, and RemoveSession takes it out of all of
 * them. Changes to the sessions set a dirty flag, and the encoded list is rebuilt only when the
 * next answer needs it.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Quorvel.Engine;
using Quorvel.Net.Protocol;

namespace Quorvel.Net.Sessions;

/// <summary>
/// Holds the session list: hosts register their sessions over a LiteNetLib connection and refresh them, clients
/// ask for the list. Sessions vanish when their host's connection ends or when it stops refreshing. Inbound
/// messages are size-, rate- and range-checked; a peer that breaks the protocol is disconnected.
/// Everything happens inside <see cref="Poll"/>, on the caller's thread.
/// </summary>
public sealed class LobbyService : IDisposable
{
    private static readonly Logger s_log = Log.For<LobbyService>();

    private readonly LobbyServiceSettings _settings;
    private readonly TimeProvider _time;
    private readonly NetManager _net;
    /// <summary>
    /// Keyed by LiteNetLib's peer id, which can be reused after a disconnect; OnReceive therefore
    /// compares the peer object as well.
    /// </summary>
    private readonly Dictionary<int, PeerState> _peers = new();
    /// <summary>
    /// Holds the same entries as _ordered and the owners' Sessions lists; add to and remove from
    /// all three together.
    /// </summary>
    private readonly Dictionary<ulong, Entry> _sessions = new();
    private readonly List<Entry> _ordered = new();
    /// <summary>
    /// Scratch buffer shared by Reply and BuildListChunks. Each use resets it first, so its
    /// contents don't outlast the next use.
    /// </summary>
    private readonly NetWriter _writer = new(SessionLimits.MaxEncodedBytes + 16);
    private readonly NetWriter _chunkWriter = new(LobbyProtocol.ListChunkBytes + SessionLimits.MaxEncodedBytes);
    private readonly List<byte[]> _listChunks = new();
    /// <summary>
    /// Starts true so that the first request builds chunks even when no session exists; otherwise
    /// there would be nothing to send as an answer.
    /// </summary>
    private bool _listDirty = true;

    public LobbyService(LobbyServiceSettings? settings = null, TimeProvider? time = null)
    {
        _settings = settings ?? new LobbyServiceSettings();
        _time = time ?? TimeProvider.System;
        _net = LobbyProtocol.CreateManager(new Listener(this));
    }

    public LobbyServiceSettings Settings => _settings;

    public bool IsRunning => _net.IsRunning;

    /// <summary>The bound port (the one picked by the system when started with port 0).</summary>
    public int Port => _net.IsRunning ? _net.LocalPort : 0;

    /// <summary>
    /// Set only by a successful Start and left as it is by Stop.
    /// </summary>
    public IPAddress? BindAddress { get; private set; }

    public int SessionCount => _sessions.Count;

    public int PeerCount => _peers.Count;

    /// <summary>Well-formed registrations and refreshes handled so far, accepted or not.</summary>
    public long RegistrationsReceived { get; private set; }

    /// <summary>Binds the lobby. False when the address is not IPv4 or the port is taken (another lobby runs there).</summary>
    public bool Start(IPAddress bindAddress, int port)
    {
        if (_net.IsRunning)
        {
            return false;
        }

        if (bindAddress.AddressFamily != AddressFamily.InterNetwork || port is < 0 or > ushort.MaxValue)
        {
            s_log.Error($"Cannot bind to {bindAddress}:{port}: an IPv4 address and a port in 0..65535 are needed");
            return false;
        }

        // The IPv6 argument is only there to fill the parameter, since CreateManager turns IPv6
        // off. Port 0 lets the system choose, and Port then reports the result.
        if (!_net.Start(bindAddress, IPAddress.IPv6Any, port))
        {
            return false;
        }

        BindAddress = bindAddress;
        _listDirty = true;
        return true;
    }

    /// <summary>Handles what arrived since the last call and drops sessions that were not refreshed in time.</summary>
    public void Poll()
    {
        if (!_net.IsRunning)
        {
            return;
        }

        // Handlers run inside this call, so registrations and refreshes that have already arrived
        // are applied before anything is judged expired.
        _net.PollEvents();
        ExpireSessions();
        if (_peers.Count > 0)
        {
            var now = _time.GetTimestamp();
            // Serves requests that came too soon after the previous answer. AnswerListRequest
            // doesn't add or remove peers, which would break this enumeration.
            foreach (var state in _peers.Values)
            {
                AnswerListRequest(state, now);
            }
        }
    }

    /// <summary>
    /// Forgets peers and sessions directly instead of waiting for disconnect events. Calling it
    /// again, or before Start, does no harm, and Start may follow it.
    /// </summary>
    public void Stop()
    {
        if (_net.IsRunning)
        {
            _net.Stop(true);
        }

        _peers.Clear();
        _sessions.Clear();
        _ordered.Clear();
        _listDirty = true;
    }

    public void Dispose() => Stop();

    /// <summary>Copies every held session (hidden ones too) in registration order.</summary>
    public void CopySessions(List<SessionInfo> into)
    {
        into.Clear();
        foreach (var entry in _ordered)
        {
            // Clones keep the caller from holding the live Info objects.
            into.Add(entry.Info.Clone());
        }
    }

    private void OnConnectionRequest(ConnectionRequest request)
    {
        // Checked before the key, so a full lobby rejects every request; with MaxPeers at 1024, a
        // request arriving while 1024 peers are connected is refused.
        if (_net.ConnectedPeersCount >= _settings.MaxPeers)
        {
            request.Reject();
            return;
        }

        request.AcceptIfKey(_settings.ConnectionKey);
    }

    private void OnPeerConnected(NetPeer peer)
    {
        var now = _time.GetTimestamp();
        // The token bucket starts full: at 20 messages per second a new peer may send 40 at once.
        _peers[peer.Id] = new PeerState(peer, 2 * _settings.MaxMessagesPerSecond, now);
    }

    private void OnPeerDisconnected(NetPeer peer)
    {
        // Finds nothing after a Kick, which has already removed the state and its sessions.
        if (_peers.Remove(peer.Id, out var state))
        {
            RemoveSessionsOf(state, "host disconnected");
        }
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader)
    {
        // Drops messages still queued from a peer that was kicked earlier, and those whose id now
        // belongs to another connection.
        if (!_peers.TryGetValue(peer.Id, out var state) || state.Peer != peer)
        {
            return;
        }

        // Charged before the size and content are looked at, so every message costs a token
        // whatever its type.
        if (!TakeToken(state))
        {
            Kick(state, "too many messages");
            return;
        }

        var length = reader.AvailableBytes;
        if (length == 0 || length > LobbyProtocol.MaxClientMessageBytes)
        {
            Kick(state, $"message of {length} bytes");
            return;
        }

        // A view into the reader's buffer, which is recycled once the callback returns
        // (AutoRecycle), so handlers must decode it right away and not keep it.
        var message = new ReadOnlySpan<byte>(reader.RawData, reader.Position, length);
        var payload = message.Slice(1);
        switch (message[0])
        {
            case LobbyProtocol.Register:
                HandleRegister(state, payload);
                break;
            case LobbyProtocol.Unregister:
                HandleUnregister(state, payload);
                break;
            case LobbyProtocol.ListRequest:
                if (payload.Length != 0)
                {
                    Kick(state, "malformed list request");
                    return;
                }

                state.ListRequested = true;
                // Answers at once if the interval allows; otherwise the flag stays set and Poll
                // tries again.
                AnswerListRequest(state, _time.GetTimestamp());
                break;
            default:
                Kick(state, $"unknown message type {message[0]}");
                break;
        }
    }

    private void HandleRegister(PeerState state, ReadOnlySpan<byte> payload)
    {
        // Bytes left over after a session that decodes correctly also count as malformed.
        if (!SessionInfoCodec.TryRead(payload, out var info, out var consumed) || consumed != payload.Length)
        {
            Kick(state, "malformed registration");
            return;
        }

        RegistrationsReceived++;

        // A host that gave no specific address is listed under the one its connection comes from,
        // with an IPv4-mapped IPv6 address reduced to plain IPv4.
        if (info.HasUnspecifiedAddress)
        {
            var address = state.Peer.Address;
            info.Address = (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString();
        }

        var now = _time.GetTimestamp();
        if (_sessions.TryGetValue(info.SessionId, out var entry))
        {
            // The first connection to register an id owns it until the session is removed. Others
            // get Conflict, and their message doesn't refresh the entry.
            if (entry.Owner != state)
            {
                Reply(state, info.SessionId, LobbyRegisterStatus.Conflict);
                return;
            }

            // A refresh by the owner gets no reply and skips the limits below, so a full lobby
            // still keeps its existing sessions alive.
            entry.LastRefresh = now;
            if (!entry.Info.ContentEquals(info))
            {
                // The id is unchanged, as the entry was found by it, so the dictionary key still
                // fits. Unchanged content leaves the cached list valid.
                entry.Info = info;
                _listDirty = true;
                if (_settings.LogRegistrations)
                {
                    s_log.Info($"Updated session {info}");
                }
            }

            return;
        }

        if (state.Sessions.Count >= _settings.MaxSessionsPerPeer)
        {
            Reply(state, info.SessionId, LobbyRegisterStatus.LimitReached);
            return;
        }

        if (_sessions.Count >= _settings.MaxSessions)
        {
            Reply(state, info.SessionId, LobbyRegisterStatus.LobbyFull);
            return;
        }

        entry = new Entry(info, state, now);
        _sessions.Add(info.SessionId, entry);
        _ordered.Add(entry);
        state.Sessions.Add(entry);
        _listDirty = true;
        Reply(state, info.SessionId, LobbyRegisterStatus.Accepted);
        if (_settings.LogRegistrations)
        {
            s_log.Info($"Registered session {info} from {state.Peer}");
        }
    }

    private void HandleUnregister(PeerState state, ReadOnlySpan<byte> payload)
    {
        var reader = new NetReader(payload);
        var id = reader.ReadUInt64();
        if (reader.Failed || reader.Remaining != 0)
        {
            Kick(state, "malformed unregistration");
            return;
        }

        // An unknown id or another peer's session is ignored without a kick, since the session may
        // simply have expired before the message arrived.
        if (_sessions.TryGetValue(id, out var entry) && entry.Owner == state)
        {
            RemoveSession(entry, "unpublished");
        }
    }

    /// <summary>
    /// Sends the cached list if the peer asked and its interval has passed. With a 0.5 s interval,
    /// a request 0.2 s after the last answer stays pending for about 0.3 s more, and further
    /// requests in that time merge into the same answer.
    /// </summary>
    private void AnswerListRequest(PeerState state, long now)
    {
        if (!state.ListRequested || (state.LastListSent != 0 && _time.GetElapsedTime(state.LastListSent, now) < _settings.MinListInterval))
        {
            return;
        }

        if (_listDirty)
        {
            BuildListChunks();
        }

        foreach (var chunk in _listChunks)
        {
            state.Peer.Send(chunk, DeliveryMethod.ReliableOrdered);
        }

        state.ListRequested = false;
        state.LastListSent = now;
    }

    /// <summary>
    /// Packs the visible sessions, in registration order, into ready-to-send messages. With 4000
    /// bytes packed, a session of 200 would make 4200, over 4096, so the 4000 are flushed and the
    /// session starts the next chunk.
    /// </summary>
    private void BuildListChunks()
    {
        _listChunks.Clear();
        _chunkWriter.Reset();
        var count = 0;
        var first = true;
        foreach (var entry in _ordered)
        {
            if (!entry.Info.IsVisible)
            {
                continue;
            }

            _writer.Reset();
            // A session that cannot be encoded is left out of the list but stays registered.
            if (!SessionInfoCodec.TryWrite(_writer, entry.Info, out _))
            {
                continue;
            }

            // Testing count first prevents an empty chunk: a session larger than the limit goes
            // into a chunk of its own.
            if (count > 0 && _chunkWriter.Length + _writer.Length > LobbyProtocol.ListChunkBytes)
            {
                FlushChunk(first, last: false, count);
                first = false;
                count = 0;
                _chunkWriter.Reset();
            }

            _chunkWriter.WriteBytes(_writer.Span);
            count++;
        }

        // Runs even with no visible sessions, so the client still receives one chunk, marked first
        // and last with a count of 0.
        FlushChunk(first, last: true, count);
        _listDirty = false;
    }

    /// <summary>
    /// Puts the 4-byte header (type, flags, 16-bit count) before the packed sessions. Three chunks
    /// carry flags 1, 0 and 2; a single one carries 3.
    /// </summary>
    private void FlushChunk(bool first, bool last, int count)
    {
        // Kept as arrays: every list request until the next change sends the same chunks.
        var chunk = new NetWriter(4 + _chunkWriter.Length);
        chunk.WriteByte(LobbyProtocol.SessionList);
        chunk.WriteByte((byte)((first ? LobbyProtocol.ChunkFirst : 0) | (last ? LobbyProtocol.ChunkLast : 0)));
        chunk.WriteUInt16((ushort)count);
        chunk.WriteBytes(_chunkWriter.Span);
        _listChunks.Add(chunk.Span.ToArray());
    }

    private void Reply(PeerState state, ulong sessionId, LobbyRegisterStatus status)
    {
        LobbyProtocol.WriteRegisterResult(_writer, sessionId, status);
        state.Peer.Send(_writer.Span, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>
    /// Token bucket: time since the last message adds tokens at the configured rate, capped at two
    /// seconds' worth, and each message takes one. At 20 per second, an empty bucket holds 10 after
    /// half a second.
    /// </summary>
    private bool TakeToken(PeerState state)
    {
        var now = _time.GetTimestamp();
        var rate = Math.Max(1, _settings.MaxMessagesPerSecond);
        var elapsed = _time.GetElapsedTime(state.LastRefill, now).TotalSeconds;
        state.Tokens = Math.Min(2.0 * rate, state.Tokens + elapsed * rate);
        state.LastRefill = now;
        if (state.Tokens < 1.0)
        {
            return false;
        }

        state.Tokens -= 1.0;
        return true;
    }

    /// <summary>
    /// Removes the peer's state and sessions before disconnecting, so list answers built from here
    /// on omit them, and the later disconnect event finds nothing left to do.
    /// </summary>
    private void Kick(PeerState state, string reason)
    {
        s_log.Warning($"Disconnecting {state.Peer}: {reason}");
        _peers.Remove(state.Peer.Id);
        RemoveSessionsOf(state, "host disconnected");
        _net.DisconnectPeer(state.Peer);
    }

    private void ExpireSessions()
    {
        if (_ordered.Count == 0)
        {
            return;
        }

        var now = _time.GetTimestamp();
        // Goes backwards because RemoveSession deletes from this list, which shifts only the
        // entries already checked.
        for (var i = _ordered.Count - 1; i >= 0; i--)
        {
            var entry = _ordered[i];
            if (_time.GetElapsedTime(entry.LastRefresh, now) > _settings.SessionTimeout)
            {
                RemoveSession(entry, "expired");
            }
        }
    }

    private void RemoveSessionsOf(PeerState state, string reason)
    {
        // Backwards for the same reason: RemoveSession shrinks state.Sessions during the loop.
        for (var i = state.Sessions.Count - 1; i >= 0; i--)
        {
            RemoveSession(state.Sessions[i], reason);
        }
    }

    private void RemoveSession(Entry entry, string reason)
    {
        // The dictionary decides whether the entry is still held; if not, the other lists are left
        // alone and nothing is logged.
        if (!_sessions.Remove(entry.Info.SessionId))
        {
            return;
        }

        _ordered.Remove(entry);
        entry.Owner.Sessions.Remove(entry);
        _listDirty = true;
        if (_settings.LogRegistrations)
        {
            s_log.Info($"Removed session {entry.Info}: {reason}");
        }
    }

    /// <summary>
    /// What the lobby tracks per connection. Handlers compare it by reference to decide who owns a
    /// session.
    /// </summary>
    private sealed class PeerState(NetPeer peer, double tokens, long now)
    {
        public NetPeer Peer { get; } = peer;

        public List<Entry> Sessions { get; } = new();

        /// <summary>
        /// Fractional, so that short gaps between messages still add their share of a token.
        /// </summary>
        public double Tokens { get; set; } = tokens;

        public long LastRefill { get; set; } = now;

        public bool ListRequested { get; set; }

        /// <summary>Timestamp of the last list answer; 0 before the first.</summary>
        public long LastListSent { get; set; }
    }

    private sealed class Entry(SessionInfo info, PeerState owner, long now)
    {
        public SessionInfo Info { get; set; } = info;

        public PeerState Owner { get; } = owner;

        /// <summary>
        /// Renewed by each registration from the owner, even one that changes nothing;
        /// ExpireSessions measures the timeout from here.
        /// </summary>
        public long LastRefresh { get; set; } = now;
    }

    /// <summary>
    /// Forwards LiteNetLib's callbacks to the private handlers, which keeps them out of the
    /// service's public surface.
    /// </summary>
    private sealed class Listener(LobbyService owner) : NetListenerBase
    {
        public override void OnConnectionRequest(ConnectionRequest request) => owner.OnConnectionRequest(request);

        public override void OnPeerConnected(NetPeer peer) => owner.OnPeerConnected(peer);

        public override void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo) => owner.OnPeerDisconnected(peer);

        public override void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod) =>
            owner.OnReceive(peer, reader);
    }
}
