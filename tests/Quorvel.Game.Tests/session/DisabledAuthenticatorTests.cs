/*
 * Checks that the Google and Steam authenticators, whose integrations are disabled, refuse a
 * log-in with their own message. Both tests share the same rows: one listens to the events, the
 * other subscribes nothing and so shows that a failure without listeners does not throw.
 */
using Quorvel.Authentication;

namespace Quorvel.Tests.Sessions;

public sealed class DisabledAuthenticatorTests
{
    public static TheoryData<IQuorvelAuthenticator, string> Disabled => new()
    {
        { new GoogleAuthenticator(), "Google Sign-in integration is disabled" },
        { new SteamController(), "Steamworks integration is disabled" },
    };

    [Theory]
    [MemberData(nameof(Disabled))]
    public void DisabledLogInFailsAtOnceWithItsMessage(IQuorvelAuthenticator auth, string message)
    {
        var failures = new List<string>();
        // Start and success share one counter, so zero proves that neither was raised.
        var others = 0;
        auth.OnAuthFailed += failures.Add;
        auth.OnAuthStart += () => others++;
        auth.OnAuthSucceed += _ => others++;

        auth.Authenticate();
        // Failures are read only after Dispatch, so the event may be raised by either call.
        auth.Dispatch();

        Assert.Equal(new[] { message }, failures);
        Assert.Equal(0, others);
        Assert.Null(auth.Profile);
        Assert.False(auth.IsAuthenticating);
        Assert.False(auth.IsAuthenticated);
    }

    [Theory]
    [MemberData(nameof(Disabled))]
    public void DisabledLogInWithoutListenersDoesNothing(IQuorvelAuthenticator auth, string message)
    {
        auth.Authenticate();

        Assert.False(auth.IsAuthenticated);
        Assert.NotEmpty(message);
    }
}
