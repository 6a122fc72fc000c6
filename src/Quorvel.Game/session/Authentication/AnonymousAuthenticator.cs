using Quorvel.Authentication.Player;
using Quorvel.Boot;
using Quorvel.Engine.App;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Authentication;

/// <summary>
/// Logs the player in on this device alone: the profile's nickname comes from the device's identifier and
/// nothing is sent anywhere, so the log-in cannot fail. It completes inside <see cref="Authenticate"/>.
/// </summary>
public sealed class AnonymousAuthenticator : IQuorvelAuthenticator
{
    public const string NICKNAME = "DeveloperPlayer";

    public const string NICKNAME_PREFIX = "Player_";

    /// <summary>Characters of the device identifier that the nickname carries.</summary>
    public const int DEVICE_ID_CHARACTERS = 6;

    private readonly AppServices? _app;
    private bool _isAuthenticating;
    private bool _isAuthenticated;
    private IPlayerProfile? _profile;

    /// <summary>An authenticator that reads the device identifier of the running program's world.</summary>
    public AnonymousAuthenticator()
    {
    }

    /// <summary>An authenticator that reads the device identifier from <paramref name="app"/>.</summary>
    public AnonymousAuthenticator(AppServices app)
    {
        ArgumentNullException.ThrowIfNull(app);
        _app = app;
    }

    public event Action? OnAuthStart;

    public event Action<IPlayerProfile>? OnAuthSucceed;

    public event Action<string>? OnAuthFailed
    {
        // The anonymous log-in never fails; nobody needs to be kept.
        add { }
        remove { }
    }

    public bool IsAuthenticating => _isAuthenticating;

    public bool IsAuthenticated => _isAuthenticated;

    public IPlayerProfile? Profile => _profile;

    /// <summary>
    /// Makes a new profile, stores it with the local data manager and announces it. The flags change only after
    /// the handlers have run: during <see cref="OnAuthSucceed"/> the log-in still reads as in progress.
    /// </summary>
    public void Authenticate()
    {
        _isAuthenticating = true;
        _isAuthenticated = false;
        OnAuthStart?.Invoke();

        var profile = new PlayerProfileDefault();
        profile.SetNickname(GetDefaultNickname());
        _profile = profile;
        LocalDataManager.Instance?.SetProfile(profile);
        OnAuthSucceed?.Invoke(profile);

        _isAuthenticating = false;
        _isAuthenticated = true;
    }

    public void Dispatch()
    {
    }

    /// <summary>"Player_" and the first six characters of the device identifier.</summary>
    public string GetDefaultNickname() => GetDefaultNickname((_app ?? EngineContext.World?.App)?.DeviceUniqueIdentifier);

    /// <summary>
    /// "Player_" and the first six characters of <paramref name="deviceId"/>. A shorter (or missing) identifier
    /// is padded with '0' so that every device still gets a nickname of the same, usable shape.
    /// </summary>
    public static string GetDefaultNickname(string? deviceId)
    {
        var id = deviceId ?? string.Empty;
        var suffix = id.Length >= DEVICE_ID_CHARACTERS ? id[..DEVICE_ID_CHARACTERS] : id.PadRight(DEVICE_ID_CHARACTERS, '0');
        return NICKNAME_PREFIX + suffix;
    }
}
