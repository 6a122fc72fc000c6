namespace Quorvel.Net.Sessions;

public sealed class LobbyServiceSettings
{
    /// <summary>Key a client must present to connect.</summary>
    public string ConnectionKey { get; set; } = SessionDefaults.LobbyConnectionKey;

    /// <summary>A session whose host sent no registration for this long is dropped.</summary>
    public TimeSpan SessionTimeout { get; set; } = TimeSpan.FromSeconds(5);

    public int MaxSessionsPerPeer { get; set; } = 4;

    public int MaxSessions { get; set; } = 4096;

    public int MaxPeers { get; set; } = 1024;

    /// <summary>Sustained messages per second a connection may send; a burst of twice as many is tolerated.</summary>
    public int MaxMessagesPerSecond { get; set; } = 20;

    /// <summary>
    /// Shortest time between two list answers to one connection; a request inside it is answered when it ends.
    /// A full list can be large, so this keeps one connection from making the lobby send it without pause.
    /// </summary>
    public TimeSpan MinListInterval { get; set; } = TimeSpan.FromSeconds(0.5);

    /// <summary>Log every registration and removal (the standalone lobby does; an embedded one stays quiet).</summary>
    public bool LogRegistrations { get; set; } = true;

    internal LobbyServiceSettings WithKey(string connectionKey)
    {
        var copy = (LobbyServiceSettings)MemberwiseClone();
        copy.ConnectionKey = connectionKey;
        return copy;
    }
}
