namespace Quorvel.Net;

/// <summary>Why a client lost its server.</summary>
public enum NetDisconnectReason
{
    Unknown = 0,

    /// <summary>This runner shut down.</summary>
    Requested = 1,
    Timeout = 2,

    /// <summary>The server shut down.</summary>
    ServerClosed = 3,

    /// <summary>The server removed this player.</summary>
    Kicked = 4,

    /// <summary>The server dropped this peer for a malformed message or a flood.</summary>
    ProtocolViolation = 5,
}
