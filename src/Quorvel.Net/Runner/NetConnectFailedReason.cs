namespace Quorvel.Net;

/// <summary>Why a join did not get in.</summary>
public enum NetConnectFailedReason
{
    Timeout = 1,
    ServerFull = 2,
    ServerRefused = 3,
    NotFound = 4,
}
