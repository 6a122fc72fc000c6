using Quorvel.Net.Sessions;
using Quorvel.Session;

namespace Quorvel.Util;

/// <summary>Player counts of a listed session; in server mode the dedicated server's own slot is not counted.</summary>
public static class SessionInfoExtension
{
    public static int GetPlayerCount(this SessionInfo session, bool isServerMode) => session.PlayerCount - (isServerMode ? 1 : 0);

    public static int GetMaxPlayers(this SessionInfo session, bool isServerMode) => session.MaxPlayers - (isServerMode ? 1 : 0);

    public static bool IsPlayerFull(this SessionInfo session, bool isServerMode) => session.GetPlayerCount(isServerMode) >= session.GetMaxPlayers(isServerMode);

    /// <summary>The people in the session: its count less the server's own slot when its hosting type says a dedicated server runs it.</summary>
    public static int GetPeopleCount(this SessionInfo session) =>
        session.GetPlayerCount(SessionPropertyExtractor.ExtractProperty(session).IsServerMode());
}
