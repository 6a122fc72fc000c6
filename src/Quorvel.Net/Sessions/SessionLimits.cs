namespace Quorvel.Net.Sessions;

/// <summary>
/// Size caps of the session wire format. They keep one session in a single unfragmented datagram (LAN discovery
/// answers cannot be fragmented) and bound what a hostile peer can make the lobby store.
/// </summary>
public static class SessionLimits
{
    /// <summary>UTF-8 bytes of the session name.</summary>
    public const int MaxNameBytes = 64;

    /// <summary>Room for any IPv4 or IPv6 literal.</summary>
    public const int MaxAddressBytes = 45;

    public const int MaxRegionBytes = 32;

    public const int MaxProperties = 16;

    public const int MaxPropertyNameBytes = 32;

    public const int MaxPropertyStringBytes = 128;

    /// <summary>Largest player count or maximum that a session can state.</summary>
    public const int MaxPlayers = ushort.MaxValue;

    /// <summary>The whole encoded session.</summary>
    public const int MaxEncodedBytes = 1024;
}
