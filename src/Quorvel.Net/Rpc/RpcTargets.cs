namespace Quorvel.Net;

/// <summary>Peers on which an RPC runs.</summary>
[Flags]
public enum RpcTargets
{
    StateAuthority = 1,
    InputAuthority = 2,

    /// <summary>Peers that hold neither authority over the object.</summary>
    Proxies = 4,
    All = StateAuthority | InputAuthority | Proxies,
}
