namespace Quorvel.Authentication;

/// <summary>
/// The store-platform log-in. The build carries no store SDK (the build flags switch it off), so every attempt
/// fails at once with <see cref="STEAMWORKS_DISABLED"/>.
/// </summary>
public sealed class SteamController : DisabledAuthenticator
{
    public const string STEAMWORKS_DISABLED = "Steamworks integration is disabled";

    public SteamController()
        : base(STEAMWORKS_DISABLED)
    {
    }

    /// <summary>Never raised: there is no SDK to fail to start.</summary>
    public event Action? OnSteamInitFailed
    {
        add { }
        remove { }
    }
}
