using LiteNetLib;
using Quorvel.Net.Protocol;

namespace Quorvel.Net;

/// <summary>What the state authority keeps per connected client.</summary>
internal sealed class ClientConnection
{
    public ClientConnection(NetPeer peer, PlayerRef player, int historyTicks, int burst, double now)
    {
        Peer = peer;
        Player = player;
        Rpc = new TokenBucket(burst, now);
        _ = historyTicks;
    }

    public NetPeer Peer { get; }

    public PlayerRef Player { get; }

    /// <summary>Newest snapshot tick the client confirmed it holds (0: none, send full state).</summary>
    public int AckedTick;

    /// <summary>The tick from which the client is due its next snapshot.</summary>
    public int NextSnapshotTick;

    /// <summary>Newest input tick received from the client.</summary>
    public int LatestInputTick;

    /// <summary>Newest input tick whose record the server stored from this client (0: none): the basis its messages may be coded against.</summary>
    public int InputBasisTick;

    public TokenBucket Rpc;

    /// <summary>What the server knows of this client's copy of the world, for its snapshots.</summary>
    public readonly ClientReplication Replication = new();

    public bool Dropped;

    /// <summary>The client's address as a key for rate-limited log lines.</summary>
    public long Source;
}
