using Quorvel.Gameplay.Manager;

namespace Quorvel.Authentication;

/// <summary>The persistent holder of the run's authenticator, made on the title launcher's first request.</summary>
public sealed class GlobalAuthentication : PersistentSubSystem<GlobalAuthentication>
{
    private IQuorvelAuthenticator? _authenticator;

    /// <summary>The authenticator of this run; null until one is made or given.</summary>
    public IQuorvelAuthenticator? Authenticator => _authenticator;

    /// <summary>The authenticator of this platform: this build logs in anonymously.</summary>
    public static IQuorvelAuthenticator GetPlatformAuthenticator() => new AnonymousAuthenticator();

    /// <summary>The held authenticator, or a new platform authenticator (kept) when none is held yet.</summary>
    public IQuorvelAuthenticator GetOrConstructPlatformAuthenticator(out bool isNewAuthenticator)
    {
        if (_authenticator is not null)
        {
            isNewAuthenticator = false;
            return _authenticator;
        }

        _authenticator = GetPlatformAuthenticator();
        isNewAuthenticator = true;
        return _authenticator;
    }

    /// <summary>Always a new platform authenticator, replacing the held one.</summary>
    public IQuorvelAuthenticator ConstructPlatformAuthenticator()
    {
        _authenticator = GetPlatformAuthenticator();
        return _authenticator;
    }

    public void ConstructAuthenticator(IQuorvelAuthenticator authenticator)
    {
        ArgumentNullException.ThrowIfNull(authenticator);
        _authenticator = authenticator;
    }
}
