namespace Quorvel.Authentication;

/// <summary>
/// The Google sign-in log-in. The build carries no sign-in plug-in (the build flags switch it off), so every
/// attempt fails at once with <see cref="GOOGLE_DISABLED"/>.
/// </summary>
public sealed class GoogleAuthenticator : DisabledAuthenticator
{
    public const string GOOGLE_DISABLED = "Google Sign-in integration is disabled";

    public GoogleAuthenticator()
        : base(GOOGLE_DISABLED)
    {
    }
}
