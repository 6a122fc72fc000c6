/*
 * Classifies a session by who hosts it and converts that class to and from text. FromGameMode
 * picks one of four player-hosted or server-hosted values from the peer's mode and whether
 * DeviceUtil reports a mobile device, while TryGetFromArguments yields the plain Official or
 * Community. IsCommunityServer therefore has to accept the values from both routes. The class
 * keeps no state, so its methods can be called in any order.
 */
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Net;

namespace Quorvel.Util;

/// <summary>Who hosts a session: community tests, command-line values and display texts.</summary>
public static class ServerHostingTypeUtil
{
    /// <summary>
    /// True for plain Community and the four hosted variants; Official and Unknown give false, so a
    /// false result does not prove that a session is official.
    /// </summary>
    public static bool IsCommunityServer(ServerHostingType serverHostingType) =>
        serverHostingType is ServerHostingType.Community
            or ServerHostingType.PlayerHostedCommunity
            or ServerHostingType.ServerHostedCommunity
            or ServerHostingType.PlayerHostedMobile
            or ServerHostingType.ServerHostedMobile;

    /// <summary>The hosting type of a session this peer starts: player-hosted for a host, server-hosted for a server.</summary>
    public static ServerHostingType FromGameMode(GameMode gameMode) => gameMode switch
    {
        GameMode.Host => DeviceUtil.IsMobile() ? ServerHostingType.PlayerHostedMobile : ServerHostingType.PlayerHostedCommunity,
        GameMode.Server => DeviceUtil.IsMobile() ? ServerHostingType.ServerHostedMobile : ServerHostingType.ServerHostedCommunity,
        _ => ServerHostingType.Unknown,
    };

    /// <summary>"Official" or "Community" exactly; anything else is logged and gives Unknown.</summary>
    public static bool TryGetFromArguments(string? argumentValue, out ServerHostingType serverHostingType)
    {
        // The match is case-sensitive and untrimmed, so "official" or a null argument reaches the
        // default branch.
        switch (argumentValue)
        {
            case "Official":
                serverHostingType = ServerHostingType.Official;
                return true;
            case "Community":
                serverHostingType = ServerHostingType.Community;
                return true;
            default:
                Log.Error("[ServerHostingTypeUtil]: Argument type of: " + argumentValue + " is not supported");
                serverHostingType = ServerHostingType.Unknown;
                return false;
        }
    }

    /// <summary>
    /// The hosted texts do not go back through TryGetFromArguments: "Player Hosted - Mobile" is
    /// rejected there, and only "Official" and "Community" survive the round trip.
    /// </summary>
    public static string ToFastString(ServerHostingType serverHostingType) => serverHostingType switch
    {
        ServerHostingType.Official => "Official",
        ServerHostingType.Community => "Community",
        ServerHostingType.PlayerHostedCommunity => "Player Hosted - Community",
        ServerHostingType.ServerHostedCommunity => "Server Hosted - Community",
        ServerHostingType.PlayerHostedMobile => "Player Hosted - Mobile",
        ServerHostingType.ServerHostedMobile => "Server Hosted - Mobile",
        _ => "Unknown",
    };
}
