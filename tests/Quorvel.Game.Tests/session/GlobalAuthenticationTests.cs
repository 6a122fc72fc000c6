/*
 * Checks how GlobalAuthentication holds its single authenticator. The property is null until one
 * is requested; the first request constructs it and reports it as new, and later requests return
 * the same object. Constructing or handing over another one replaces whatever is held.
 */
using Quorvel.Authentication;

namespace Quorvel.Tests.Sessions;

public sealed class GlobalAuthenticationTests
{
    [Fact]
    public void FirstRequestMakesTheAuthenticatorAndLaterOnesReturnIt()
    {
        var global = new GlobalAuthentication();

        var first = global.GetOrConstructPlatformAuthenticator(out var firstIsNew);
        var second = global.GetOrConstructPlatformAuthenticator(out var secondIsNew);

        Assert.IsType<AnonymousAuthenticator>(first);
        Assert.Same(first, second);
        Assert.True(firstIsNew);
        Assert.False(secondIsNew);
        Assert.Same(first, global.Authenticator);
    }

    [Fact]
    public void ConstructingReplacesTheHeldAuthenticator()
    {
        var global = new GlobalAuthentication();
        var held = global.GetOrConstructPlatformAuthenticator(out _);

        // Unlike the GetOrConstruct call, this makes a new authenticator even though one is
        // already held.
        var fresh = global.ConstructPlatformAuthenticator();
        Assert.NotSame(held, fresh);
        Assert.Same(fresh, global.Authenticator);

        // One handed over from outside counts as held, so the next request returns it with isNew
        // false.
        var given = new GoogleAuthenticator();
        global.ConstructAuthenticator(given);
        Assert.Same(given, global.GetOrConstructPlatformAuthenticator(out var isNew));
        Assert.False(isNew);
    }

    [Fact]
    public void NoAuthenticatorBeforeTheFirstRequest()
    {
        Assert.Null(new GlobalAuthentication().Authenticator);
    }
}
