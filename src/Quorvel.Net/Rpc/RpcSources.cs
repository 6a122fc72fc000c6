namespace Quorvel.Net;

/// <summary>Peers allowed to send an RPC.</summary>
[Flags]
public enum RpcSources
{
    StateAuthority = 1,
    InputAuthority = 2,

    /// <summary>Peers that hold neither authority over the object.</summary>
    Proxies = 4,
    All = StateAuthority | InputAuthority | Proxies,
}
