/*
 * Checks in process, without starting the game, how the lobby address is read from text and which
 * source wins when both the switch and the environment give one.
 */
using System.Net;
using Quorvel.Program;

namespace Quorvel.EndToEnd.Tests;

public sealed class LaunchOptionsTests
{
    [Theory]
    [InlineData("192.168.1.20", "192.168.1.20:27780")]
    [InlineData("10.0.0.5:4000", "10.0.0.5:4000")]
    [InlineData(" 127.0.0.1:27780 ", "127.0.0.1:27780")]
    [InlineData("lobby.example.org", null)]
    [InlineData("127.1", null)]
    [InlineData("10.0.0.5:0", null)]
    [InlineData("10.0.0.5:70000", null)]
    [InlineData("10.0.0.5:-1", null)]
    [InlineData("::1", null)]
    public void LobbyAddressIsTakenOnlyAsAnIPv4Literal(string text, string? expected)
    {
        IPEndPoint? endPoint = LaunchOptions.ParseLobby(text, "-lobby");

        // A rejected text gives a null end point, so null is compared with null; an address
        // without a port must come back with 27780.
        Assert.Equal(expected, endPoint?.ToString());
    }

    [Fact]
    public void SwitchWinsOverTheEnvironmentAndABadSwitchKeepsTheEnvironment()
    {
        Assert.Equal("10.1.1.1:27780", LaunchOptions.Parse(new[] { "-lobby", "10.1.1.1" }, "10.2.2.2").Lobby?.ToString());
        Assert.Equal("10.2.2.2:27780", LaunchOptions.Parse(new[] { "-lobby", "nonsense" }, "10.2.2.2").Lobby?.ToString());
        // With no value after the switch and no environment to fall back on, the lobby stays null
        // and parsing must not throw.
        Assert.Null(LaunchOptions.Parse(new[] { "-lobby" }).Lobby);
    }
}
