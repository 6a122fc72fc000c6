namespace Quorvel.Connection;

/// <summary>Where a lobby manager's join of the session lobby stands.</summary>
public enum LobbyJoinState
{
    NotJoined = 0,
    Joining = 1,
    Joined = 2,
    Failed = 3,
}
