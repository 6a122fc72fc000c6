/*
 * Checks that only plain IP literals may be pinged, so host names, shortened addresses, scoped
 * addresses and URLs are turned down.
 */
using Quorvel.Connection;

namespace Quorvel.Tests.Sessions;

public sealed class SessionPingerTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("localhost")]
    [InlineData("example.com")]
    [InlineData("127.1")]
    [InlineData("1")]
    [InlineData("fe80::1%eth0")]
    [InlineData("127.0.0.1; rm -rf /")]
    [InlineData("http://127.0.0.1/")]
    public void AnythingButAnIpLiteralIsNeverPinged(string? address)
    {
        Assert.False(SessionPinger.IsPingable(address));

        // The task must already be complete with a null result, which shows that a refused address
        // is answered without waiting on the network.
        var ping = SessionPinger.PingAsync(address);

        Assert.True(ping.IsCompletedSuccessfully);
        Assert.Null(ping.Result);
    }

    [Theory]
    [InlineData("127.0.0.1")]
    [InlineData("203.0.113.7")]
    [InlineData("::1")]
    public void IpLiteralsMayBePinged(string address) => Assert.True(SessionPinger.IsPingable(address));
}
