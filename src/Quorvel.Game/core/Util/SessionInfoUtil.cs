using Quorvel.Net.Sessions;

namespace Quorvel.Util;

public static class SessionInfoUtil
{
    /// <summary>Player count at or above the maximum, with no discount.</summary>
    public static bool IsSessionFull(SessionInfo session) => session.PlayerCount >= session.MaxPlayers;
}
