namespace Quorvel.Net.Protocol;

/// <summary>First byte of every message.</summary>
internal enum MessageType : byte
{
    // client -> server
    Input = 1,
    ClientRpc = 2,

    /// <summary>The first message on a new connection: protocol version and connection token.</summary>
    Join = 3,

    // server -> client
    Welcome = 10,
    Snapshot = 11,
    ServerRpc = 12,
    SceneChange = 13,
    PlayerJoined = 14,
    PlayerLeft = 15,
    SessionProperties = 16,
}
