/*
 * Pins which strings IpLiteral.IsLiteral accepts as a complete IP address; host names, null and
 * near misses must all give false.
 */
using Quorvel.Net.Sessions;

namespace Quorvel.Net.Tests.Sessions;

public class IpLiteralTests
{
    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("0.0.0.0", true)]
    [InlineData("255.255.255.255", true)]
    [InlineData("::1", true)]
    [InlineData("2001:db8::1", true)]
    [InlineData("::ffff:10.0.0.1", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("localhost", false)]
    [InlineData("127.1", false)]
    [InlineData("127.0.0.1.", false)]
    [InlineData("256.0.0.1", false)]
    [InlineData("1.2.3.4444", false)]
    [InlineData("1.2..4", false)]
    [InlineData(" 1.2.3.4", false)]
    [InlineData("fe80::1%eth0", false)]
    [InlineData("1.2.3.4:80", false)]
    [InlineData("::g", false)]
    public void OnlyPlainAddressesAreLiterals(string? text, bool expected)
    {
        Assert.Equal(expected, IpLiteral.IsLiteral(text));
    }
}
