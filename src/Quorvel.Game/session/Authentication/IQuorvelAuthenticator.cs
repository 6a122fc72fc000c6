using Quorvel.Authentication.Player;

namespace Quorvel.Authentication;

/// <summary>A way of logging the player in; the game uses the anonymous one, platform log-ins fit the same shape.</summary>
public interface IQuorvelAuthenticator
{
    bool IsAuthenticating { get; }

    bool IsAuthenticated { get; }

    void Authenticate();

    /// <summary>Lets the authenticator do pending work; the title launcher calls it every frame.</summary>
    void Dispatch();

    /// <summary>The logged-in player's profile; null until a log-in succeeded.</summary>
    IPlayerProfile? Profile { get; }

    event Action? OnAuthStart;

    event Action<IPlayerProfile>? OnAuthSucceed;

    event Action<string>? OnAuthFailed;
}
