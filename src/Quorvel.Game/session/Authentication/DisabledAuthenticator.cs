using Quorvel.Authentication.Player;

namespace Quorvel.Authentication;

/// <summary>
/// A log-in whose integration the build flags switch off: every attempt fails at once with the reason the
/// subclass names, and nothing ever starts or succeeds.
/// </summary>
public abstract class DisabledAuthenticator : IQuorvelAuthenticator
{
    private readonly string _reason;

    protected DisabledAuthenticator(string reason)
    {
        _reason = reason;
    }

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

    public void Authenticate() => OnAuthFailed?.Invoke(_reason);

    public void Dispatch()
    {
    }
}
