namespace Quorvel.Net;

/// <summary>What the receiver of an RPC knows about the call. The source is filled by the runner from the connection, never from the payload.</summary>
public readonly struct RpcInfo
{
    public RpcInfo(PlayerRef source, int tick, bool isInvokeLocal)
    {
        Source = source;
        Tick = tick;
        IsInvokeLocal = isInvokeLocal;
    }

    /// <summary>The player that sent the call; none when a dedicated server sent it.</summary>
    public PlayerRef Source { get; }

    /// <summary>The sender's tick when it made the call (bounded by the server to a plausible range).</summary>
    public int Tick { get; }

    /// <summary>True when the call ran on the peer that made it.</summary>
    public bool IsInvokeLocal { get; }

    public override string ToString() => "[RpcInfo: " + Source + " tick " + Tick + (IsInvokeLocal ? " local]" : "]");
}
