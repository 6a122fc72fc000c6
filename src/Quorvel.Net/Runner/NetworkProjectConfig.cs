namespace Quorvel.Net;

/// <summary>Settings of a runner. Every peer of a session must use the same tick rate and connection key.</summary>
public sealed class NetworkProjectConfig
{
    /// <summary>The connection key every peer uses unless a setting gives another.</summary>
    public const string DefaultConnectionKey = "Quorvel.Net/1";

    public const int ProtocolVersion = 3;

    public int TickRate { get; set; } = 60;

    /// <summary>Shared secret checked before a client is let in; read from a setting, the same default everywhere.</summary>
    public string ConnectionKey { get; set; } = DefaultConnectionKey;

    /// <summary>Players allowed when the start arguments give 0.</summary>
    public int DefaultMaxPlayers { get; set; } = 32;

    /// <summary>Most ticks run in one frame before the clock gives up catching up.</summary>
    public int MaxTicksPerFrame { get; set; } = 8;

    /// <summary>
    /// Ticks between snapshots sent to each client (1 = every tick); the server's value is the one that counts,
    /// and the clients are spread over the ticks between. The default, 20 snapshots a second at 60 ticks, keeps
    /// a full match near 64 kbit/s per client at 100 ms with remote objects still moving on every frame under 5%
    /// loss (see the "net" benchmark); 2 (30 a second) costs about half as much again for 33 ms less delay.
    /// </summary>
    public int SnapshotInterval { get; set; } = 3;

    /// <summary>
    /// Bytes a client's snapshot may take, counting the records that always go (what changed near its player
    /// object, its own objects, the global ones) first; farther records fill what is left, by priority, and what
    /// does not fit waits for the next snapshot. 800 bytes at 20 snapshots a second is 128 kbit/s.
    /// </summary>
    public int SnapshotByteBudget { get; set; } = 800;

    /// <summary>World units around a player's object within which every change goes out in the next snapshot.</summary>
    public float InterestRadius { get; set; } = 20f;

    /// <summary>
    /// The least share of snapshots that carry a changing object far beyond the interest radius (nearer ones go
    /// more often, growing to every snapshot at the radius); the byte budget may stretch it further.
    /// </summary>
    public float InterestMinRate { get; set; } = 0.1f;

    /// <summary>Objects one snapshot may hold on a client; a snapshot that claims more is refused.</summary>
    public int MaxReplicatedObjects { get; set; } = 4096;

    /// <summary>State words one snapshot may hold on a client; a snapshot that claims more is refused.</summary>
    public int MaxReplicatedWords { get; set; } = 1 << 17;

    /// <summary>Ticks a client's tick runs ahead of the server's beyond half the round trip, so inputs arrive in time.</summary>
    public int InputJitterTicks { get; set; } = 2;

    /// <summary>
    /// How far behind the newest snapshot remote objects are shown, in ticks; 0 (the default) follows the
    /// server's snapshot interval: two intervals and two ticks, so that one lost snapshot and some jitter never
    /// leave the render time without a snapshot to move towards.
    /// </summary>
    public float InterpolationDelayTicks { get; set; }

    /// <summary>
    /// How far back, beyond the interpolation delay, a lag-compensated query may rewind for a player: a view a
    /// client claims further back is held to this, so a slow or lying client cannot shoot into the distant past.
    /// </summary>
    public int LagCompensationMaxRewindMs { get; set; } = 250;

    /// <summary>Ticks of history kept for deltas, inputs and re-simulation.</summary>
    public int HistoryTicks { get; set; } = 128;

    /// <summary>Milliseconds without traffic before a peer counts as gone.</summary>
    public int DisconnectTimeoutMs { get; set; } = 5000;

    /// <summary>How long a client tries to reach a server before the join fails.</summary>
    public int ConnectTimeoutMs { get; set; } = 5000;

    /// <summary>
    /// Milliseconds an accepted connection has to send its join message. It holds no player slot meanwhile, so
    /// this only bounds how long a half-open connection costs the server anything.
    /// </summary>
    public int JoinTimeoutMs { get; set; } = 2000;

    /// <summary>Connections from one address that may wait for their join at once; a newer one pushes the oldest out.</summary>
    public int MaxPendingJoinsPerAddress { get; set; } = 4;

    /// <summary>Connections from all addresses that may wait for their join at once; a newer one pushes the oldest out.</summary>
    public int MaxPendingJoins { get; set; } = 64;

    /// <summary>RPCs a client may send per second on average before it is dropped.</summary>
    public int RpcRatePerSecond { get; set; } = 120;

    /// <summary>RPCs a client may send in one burst.</summary>
    public int RpcBurst { get; set; } = 240;

    /// <summary>Largest reliable message a client may send, in bytes.</summary>
    public int MaxClientMessageBytes { get; set; } = 4096;

    /// <summary>
    /// Largest reliable message a server sends (an RPC, the session properties), in bytes. With the client's
    /// limit it also sets how many fragments the transport puts back together per message, so that no peer can
    /// make the other buffer more than this.
    /// </summary>
    public int MaxServerMessageBytes { get; set; } = 16 * 1024;

    /// <summary>Count the bytes and packets of every connection at the transport (for measurements; a little work per packet).</summary>
    public bool TransportStatistics { get; set; }

    /// <summary>
    /// Simulated round-trip delay in milliseconds (half each way), for tests of bad networks. A client applies it
    /// to everything between itself and its server; a server ignores it.
    /// </summary>
    public int SimulatedLatencyMs { get; set; }

    /// <summary>Simulated loss in percent of the datagrams in each direction (client side, like the latency).</summary>
    public int SimulatedPacketLossPercent { get; set; }

    public NetworkProjectConfig Clone() => (NetworkProjectConfig)MemberwiseClone();
}
