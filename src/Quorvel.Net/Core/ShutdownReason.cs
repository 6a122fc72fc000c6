namespace Quorvel.Net;

/// <summary>Why a runner stopped.</summary>
public enum ShutdownReason
{
    Ok = 0,
    Error = 1,
    IncompatibleConfiguration = 2,
    ServerInRoom = 3,
    DisconnectedByPluginLogic = 4,
    GameClosed = 5,
    GameNotFound = 6,
    MaxCcuReached = 7,
    InvalidRegion = 8,
    GameIdAlreadyExists = 9,
    GameIsFull = 10,
    InvalidAuthentication = 11,

    /// <summary>StartGame was called on a runner that is already running.</summary>
    AlreadyRunning = 15,
    InvalidArguments = 16,

    /// <summary>The remote side stopped answering.</summary>
    ConnectionTimeout = 18,

    /// <summary>The remote side refused the connection (wrong key or version).</summary>
    ConnectionRefused = 19,

    /// <summary>The state authority dropped this peer for a malformed message or a flood.</summary>
    ProtocolViolation = 20,
}
