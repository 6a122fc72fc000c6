using Quorvel.Authentication.Player;

namespace Quorvel.Authentication;

/// <summary>
/// The Google sign-in log-in. The build carries no sign-in plug-in (the build flags switch it off), so every
/// attempt fails at once with <see cref="GOOGLE_DISABLED"/>.
/// </summary>
public sealed class GoogleAuthenticator : IQuorvelAuthenticator
{
    public const string GOOGLE_DISABLED = "Google Sign-in integration is disabled";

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

    /// <summary>Never changes: no sign-in is ever in progress.</summary>
    public bool IsAuthenticating => false;

    public bool IsAuthenticated => false;

    public IPlayerProfile? Profile => null;

    public void Authenticate() => OnAuthFailed?.Invoke(GOOGLE_DISABLED);

    public void Dispatch()
    {
    }
}
