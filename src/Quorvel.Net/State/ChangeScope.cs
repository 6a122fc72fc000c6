namespace Quorvel.Net;

/// <summary>The peers on which a networked change callback runs.</summary>
public enum ChangeScope
{
    /// <summary>Every peer: state authority, input authority and every other client.</summary>
    All = 0,

    /// <summary>Only the peer that holds input authority over the object.</summary>
    InputAuthority = 1,

    /// <summary>Only the state authority (server or host).</summary>
    StateAuthority = 2,
}
