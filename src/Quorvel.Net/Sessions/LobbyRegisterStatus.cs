namespace Quorvel.Net.Sessions;

/// <summary>The lobby's answer to a registration.</summary>
public enum LobbyRegisterStatus : byte
{
    Accepted = 0,

    /// <summary>This connection already holds as many sessions as the lobby allows per connection.</summary>
    LimitReached = 1,

    /// <summary>The lobby holds as many sessions as it allows in total.</summary>
    LobbyFull = 2,

    /// <summary>Another connection already registered a session with this id.</summary>
    Conflict = 3,
}
