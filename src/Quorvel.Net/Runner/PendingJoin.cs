using System.Net;
using LiteNetLib;

namespace Quorvel.Net;

/// <summary>
/// A connection the state authority accepted at the transport that has not yet sent a valid join message. It
/// holds no player slot; it is dropped when its join is late or when newer connections need the room.
/// </summary>
internal sealed class PendingJoin
{
    public PendingJoin(NetPeer peer, IPEndPoint endPoint, long source, double since)
    {
        Peer = peer;
        EndPoint = endPoint;
        Source = source;
        Since = since;
    }

    public NetPeer Peer { get; }

    public IPEndPoint EndPoint { get; }

    public IPAddress Address => EndPoint.Address;

    /// <summary>The address as a key for rate-limited log lines.</summary>
    public long Source { get; }

    /// <summary>When the transport accepted it (seconds of the world's unscaled time).</summary>
    public double Since { get; }
}
