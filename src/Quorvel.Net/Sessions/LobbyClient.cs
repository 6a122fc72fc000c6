using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Quorvel.Net.Protocol;
using Quorvel.Engine;

namespace Quorvel.Net.Sessions;

/// <summary>
/// Connection to a <see cref="LobbyService"/>: registers sessions and fetches the session list. Reconnects by
/// itself, and on a loopback address runs the lobby in-process when none is running yet (see
/// <see cref="LobbyClientSettings.EmbedIfLocal"/>). Events are raised from <see cref="Poll"/> only.
/// </summary>
public sealed class LobbyClient : IDisposable
{
    private static readonly Logger s_log = Log.For<LobbyClient>();

    private readonly TimeProvider _time;
    private readonly NetManager _net;
    private readonly NetWriter _writer = new(SessionLimits.MaxEncodedBytes + 16);
    private IPAddress _address = IPAddress.Loopback;
    private NetPeer? _peer;
    private List<SessionInfo>? _pendingList;
    private long _nextAttempt;
    private bool _running;
    private bool _reportedFailure;

    public LobbyClient(LobbyClientSettings? settings = null, TimeProvider? time = null)
    {
        Settings = settings ?? new LobbyClientSettings();
        _time = time ?? TimeProvider.System;
        _net = LobbyProtocol.CreateManager(new Listener(this));
        _net.ReconnectDelay = 250;
        _net.MaxConnectAttempts = 8;
    }

    public event Action? Connected;

    /// <summary>Raised when an established lobby connection ends; the client keeps trying to get it back.</summary>
    public event Action? Disconnected;

    /// <summary>A complete session list arrived; the list is the receiver's to keep.</summary>
    public event Action<List<SessionInfo>>? SessionListReceived;

    public event Action<ulong, LobbyRegisterStatus>? RegisterAnswered;

    public LobbyClientSettings Settings { get; }

    public bool IsRunning => _running;

    public bool IsConnected { get; private set; }

    /// <summary>The lobby this client runs in-process because none was running; null otherwise.</summary>
    public LobbyService? EmbeddedService { get; private set; }

    /// <summary>Where the client connects (or last connected) to.</summary>
    public IPEndPoint? LobbyEndPoint { get; private set; }

    /// <summary>Starts connecting. False (logged) when the settings are unusable.</summary>
    public bool Start()
    {
        if (_running)
        {
            return true;
        }

        if (!IpLiteral.TryParse(Settings.Address, out var address) || address.AddressFamily != AddressFamily.InterNetwork)
        {
            s_log.Error($"Lobby address '{Settings.Address}' is not an IPv4 literal");
            return false;
        }

        if (Settings.Port is < 0 or > ushort.MaxValue || (Settings.Port == 0 && !CanEmbed(address)))
        {
            s_log.Error($"Lobby port {Settings.Port} is not usable");
            return false;
        }

        if (!_net.Start(Settings.BindAddress, IPAddress.IPv6Any, 0))
        {
            s_log.Error($"Cannot open a socket on {Settings.BindAddress}");
            return false;
        }

        _address = address;
        _running = true;
        _reportedFailure = false;
        Attempt();
        return true;
    }

    public void Poll()
    {
        if (!_running)
        {
            return;
        }

        EmbeddedService?.Poll();
        _net.PollEvents();
        if (_running && _peer is null && _time.GetTimestamp() >= _nextAttempt)
        {
            Attempt();
        }
    }

    /// <summary>Closes the connection and any embedded lobby (its clients then move to a new one).</summary>
    public void Stop()
    {
        if (!_running)
        {
            return;
        }

        _running = false;
        _net.Stop(true);
        _peer = null;
        _pendingList = null;
        IsConnected = false;
        if (EmbeddedService is { } service)
        {
            service.Stop();
            EmbeddedService = null;
        }
    }

    public void Dispose() => Stop();

    /// <summary>Registers or refreshes a session. False when not connected or the session cannot be encoded.</summary>
    public bool Register(SessionInfo info)
    {
        if (!IsConnected || _peer is null)
        {
            return false;
        }

        _writer.Reset();
        _writer.WriteByte(LobbyProtocol.Register);
        if (!SessionInfoCodec.TryWrite(_writer, info, out var error))
        {
            s_log.Error($"Cannot register session {info}: {error}");
            return false;
        }

        _peer.Send(_writer.Span, DeliveryMethod.ReliableOrdered);
        return true;
    }

    public bool Unregister(ulong sessionId)
    {
        if (!IsConnected || _peer is null)
        {
            return false;
        }

        LobbyProtocol.WriteUnregister(_writer, sessionId);
        _peer.Send(_writer.Span, DeliveryMethod.ReliableOrdered);
        return true;
    }

    /// <summary>Asks for the session list; it arrives through <see cref="SessionListReceived"/>.</summary>
    public bool RequestList()
    {
        if (!IsConnected || _peer is null)
        {
            return false;
        }

        _writer.Reset();
        _writer.WriteByte(LobbyProtocol.ListRequest);
        _peer.Send(_writer.Span, DeliveryMethod.ReliableOrdered);
        return true;
    }

    private bool CanEmbed(IPAddress address) => Settings.EmbedIfLocal && IPAddress.IsLoopback(address);

    private void Attempt()
    {
        if (CanEmbed(_address) && EmbeddedService is null)
        {
            TryEmbed();
        }

        var port = EmbeddedService?.Port ?? Settings.Port;
        if (port > 0)
        {
            LobbyEndPoint = new IPEndPoint(_address, port);
            _peer = _net.Connect(LobbyEndPoint, Settings.ConnectionKey);
        }

        if (_peer is null)
        {
            ScheduleRetry();
        }
    }

    /// <summary>
    /// Runs the lobby here when its port is free. Several programs on one machine try this at once when the
    /// program that held the lobby leaves: whichever binds the port first holds it, the others find it taken and
    /// connect to that one. Binding is the test (a probe before it would only open a window for the race), so a
    /// taken port is the expected outcome, not an error.
    /// </summary>
    private void TryEmbed()
    {
        var service = new LobbyService(Settings.EmbeddedService.WithKey(Settings.ConnectionKey), _time);
        bool started;
        bool taken;
        using (var scope = Transport.LiteNetLogBridge.ExpectAddressInUse())
        {
            started = service.Start(_address, Settings.Port);
            taken = scope.PortWasTaken;
        }

        if (started)
        {
            EmbeddedService = service;
            s_log.Info($"Started embedded lobby on {_address}:{service.Port}");
            return;
        }

        service.Dispose();
        if (!taken)
        {
            s_log.Warning($"Cannot run the lobby on {_address}:{Settings.Port}; connecting to whatever holds it");
        }
    }

    private void ScheduleRetry() =>
        _nextAttempt = _time.GetTimestamp() + (long)(Settings.ReconnectDelay.TotalSeconds * _time.TimestampFrequency);

    private void OnPeerConnected(NetPeer peer)
    {
        if (peer != _peer)
        {
            return;
        }

        IsConnected = true;
        _reportedFailure = false;
        s_log.Info($"Connected to lobby at {LobbyEndPoint}");
        Connected?.Invoke();
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer != _peer)
        {
            return;
        }

        var wasConnected = IsConnected;
        _peer = null;
        _pendingList = null;
        IsConnected = false;
        ScheduleRetry();
        if (wasConnected)
        {
            s_log.Warning($"Lost the lobby at {LobbyEndPoint}: {info.Reason}");
            Disconnected?.Invoke();
        }
        else if (!_reportedFailure)
        {
            _reportedFailure = true;
            s_log.Warning($"Cannot reach the lobby at {LobbyEndPoint}: {info.Reason}; retrying");
        }
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader)
    {
        if (peer != _peer || !IsConnected)
        {
            return;
        }

        var length = reader.AvailableBytes;
        if (length == 0 || length > LobbyProtocol.MaxListMessageBytes || !Handle(new ReadOnlySpan<byte>(reader.RawData, reader.Position, length)))
        {
            s_log.Warning($"Malformed message from the lobby at {LobbyEndPoint}; reconnecting");
            _net.DisconnectPeer(peer);
        }
    }

    private bool Handle(ReadOnlySpan<byte> message)
    {
        var reader = new NetReader(message.Slice(1));
        switch (message[0])
        {
            case LobbyProtocol.RegisterResult:
            {
                var id = reader.ReadUInt64();
                var status = reader.ReadByte();
                if (reader.Failed || status > (byte)LobbyRegisterStatus.Conflict || reader.Remaining != 0)
                {
                    return false;
                }

                RegisterAnswered?.Invoke(id, (LobbyRegisterStatus)status);
                return true;
            }

            case LobbyProtocol.SessionList:
                var flags = reader.ReadByte();
                var count = reader.ReadUInt16();
                if (reader.Failed)
                {
                    return false;
                }

                if ((flags & LobbyProtocol.ChunkFirst) != 0)
                {
                    _pendingList = new List<SessionInfo>(count);
                }

                if (_pendingList is null || _pendingList.Count + count > LobbyProtocol.MaxListedSessions)
                {
                    return false;
                }

                for (var i = 0; i < count; i++)
                {
                    if (!SessionInfoCodec.TryRead(ref reader, out var info))
                    {
                        return false;
                    }

                    _pendingList.Add(info);
                }

                if (reader.Remaining != 0)
                {
                    return false;
                }

                if ((flags & LobbyProtocol.ChunkLast) != 0)
                {
                    var list = _pendingList;
                    _pendingList = null;
                    SessionListReceived?.Invoke(list);
                }

                return true;

            default:
                return false;
        }
    }

    private sealed class Listener(LobbyClient owner) : NetListenerBase
    {
        public override void OnPeerConnected(NetPeer peer) => owner.OnPeerConnected(peer);

        public override void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo) => owner.OnPeerDisconnected(peer, disconnectInfo);

        public override void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod) =>
            owner.OnReceive(peer, reader);
    }
}
