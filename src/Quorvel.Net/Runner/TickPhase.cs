namespace Quorvel.Net;

/// <summary>The phases of a runner's network stage that a <see cref="TickProfile"/> measures.</summary>
public enum TickPhase
{
    /// <summary>The transport's poll: datagrams in, messages read (inputs, RPCs, snapshots on a client).</summary>
    Receive,

    /// <summary>Each tick's input records put in force.</summary>
    Inputs,

    /// <summary>FixedUpdateNetwork of every simulated behaviour (split by type in the profile).</summary>
    Simulation,

    /// <summary>Objects despawned at the end of the tick.</summary>
    Despawns,

    /// <summary>The hit boxes of the tick into the lag-compensation history.</summary>
    LagCompensation,

    /// <summary>Tick recorders and change callbacks.</summary>
    ChangeCallbacks,

    /// <summary>The world captured and every due client's snapshot encoded and sent.</summary>
    Snapshots,

    /// <summary>A client's snapshot applied and its predicted ticks replayed.</summary>
    ApplySnapshot,

    /// <summary>What leaves the transport at the end of the stage.</summary>
    Flush,

    /// <summary>Render calls of the behaviours.</summary>
    Render,

    Count,
}
