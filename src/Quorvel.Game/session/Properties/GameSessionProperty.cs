using Quorvel.Enum;
using Quorvel.Util;

namespace Quorvel.Session;

/// <summary>
/// The six custom properties of a hosted session as the game reads and writes them: what the session is
/// called, where its host answers a ping, its game mode and map, its bot count and who hosts it.
/// </summary>
public record struct GameSessionProperty(
    string? Name,
    string? Address,
    string? Map,
    string? Gamemode,
    int Bots,
    ServerHostingType HostingType)
{
    /// <summary>The display text of <see cref="HostingType"/>; "Unknown" for values outside the known range.</summary>
    public readonly string GetHostingTypeName() => ServerHostingTypeUtil.ToFastString(HostingType);

    /// <summary>
    /// Whether a dedicated server runs the session and so takes one player slot without being a player:
    /// true for Official, Community and ServerHostedCommunity only.
    /// </summary>
    public readonly bool IsServerMode() =>
        HostingType is ServerHostingType.Official or ServerHostingType.Community or ServerHostingType.ServerHostedCommunity;
}
