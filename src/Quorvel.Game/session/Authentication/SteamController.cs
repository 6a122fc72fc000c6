using Quorvel.Authentication.Player;

namespace Quorvel.Authentication;

/// <summary>
/// The store-platform log-in. The build carries no store SDK (the build flags switch it off), so every attempt
/// fails at once with <see cref="STEAMWORKS_DISABLED"/>.
/// </summary>
public sealed class SteamController : IQuorvelAuthenticator
{
    public const string STEAMWORKS_DISABLED = "Steamworks integration is disabled";

    // A disabled log-in never starts nor succeeds, so there is nobody to keep for these.
    public event Action? OnAuthStart
    {
        add { }
        remove { }
    }

    public event Action<IPlayerProfile>? OnAuthSucceed
    {
        add { }
        remove { }
    }

    public event Action<string>? OnAuthFailed;

    /// <summary>Never raised: there is no SDK to fail to start.</summary>
    public event Action? OnSteamInitFailed
    {
        add { }
        remove { }
    }

    public bool IsAuthenticating => false;

    public bool IsAuthenticated => false;

    public IPlayerProfile? Profile => null;

    public void Authenticate() => OnAuthFailed?.Invoke(STEAMWORKS_DISABLED);

    public void Dispatch()
    {
    }
}
