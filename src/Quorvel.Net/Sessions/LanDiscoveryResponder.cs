using System.Net;
using LiteNetLib;
using Quorvel.Engine;

namespace Quorvel.Net.Sessions;

/// <summary>Answers LAN discovery requests on the discovery port with the published session.</summary>
internal sealed class LanDiscoveryResponder : IDisposable
{
    private static readonly Logger s_log = Log.For<SessionPublisher>();

    // A request is six bytes and the answer up to a kilobyte, so answers are capped to keep the host from being
    // used to flood a third party whose address was forged into requests.
    private const double MaxAnswersPerSecond = 50;

    private readonly TimeProvider _time;
    private readonly NetManager _net;
    private byte[]? _response;
    private double _tokens = MaxAnswersPerSecond;
    private long _lastRefill;

    public LanDiscoveryResponder(TimeProvider time)
    {
        _time = time;
        Transport.LiteNetLogBridge.Install();
        _net = new NetManager(new Listener(this))
        {
            IPv6Enabled = false,
            AutoRecycle = true,
            UnconnectedMessagesEnabled = true,
            BroadcastReceiveEnabled = true,

            // Several hosts on one machine share the discovery port; each receives the broadcasts.
            ReuseAddress = true,
        };
    }

    public bool IsRunning => _net.IsRunning;

    public int Port => _net.IsRunning ? _net.LocalPort : 0;

    public bool Start(IPAddress bindAddress, int port)
    {
        _lastRefill = _time.GetTimestamp();
        return _net.Start(bindAddress, IPAddress.IPv6Any, port);
    }

    /// <summary>The session to answer with; null answers nothing.</summary>
    public void SetSession(SessionInfo? info)
    {
        _response = null;
        if (info is null || !info.IsVisible)
        {
            return;
        }

        if (LanDiscovery.TryCreateResponse(info, out var datagram, out var error))
        {
            _response = datagram;
        }
        else
        {
            s_log.Error($"Cannot announce session {info} on the LAN: {error}");
        }
    }

    public void Poll()
    {
        if (_net.IsRunning)
        {
            _net.PollEvents();
        }
    }

    public void Stop() => _net.Stop();

    public void Dispose() => Stop();

    private void OnUnconnected(IPEndPoint remote, NetPacketReader reader)
    {
        if (_response is null || !LanDiscovery.IsRequest(new ReadOnlySpan<byte>(reader.RawData, reader.Position, reader.AvailableBytes)))
        {
            return;
        }

        var now = _time.GetTimestamp();
        _tokens = Math.Min(MaxAnswersPerSecond, _tokens + _time.GetElapsedTime(_lastRefill, now).TotalSeconds * MaxAnswersPerSecond);
        _lastRefill = now;
        if (_tokens < 1)
        {
            return;
        }

        _tokens -= 1;
        _net.SendUnconnectedMessage(_response, remote);
    }

    private sealed class Listener(LanDiscoveryResponder owner) : NetListenerBase
    {
        public override void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) =>
            owner.OnUnconnected(remoteEndPoint, reader);
    }
}
