namespace Quorvel.Enum;

/// <summary>Who runs a session; values 2 to 6 count as community servers.</summary>
public enum ServerHostingType
{
    Unknown = 0,
    Official = 1,
    Community = 2,
    PlayerHostedCommunity = 3,
    ServerHostedCommunity = 4,
    PlayerHostedMobile = 5,
    ServerHostedMobile = 6,
}
