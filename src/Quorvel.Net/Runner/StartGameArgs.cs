using Quorvel.Net.Sessions;
namespace Quorvel.Net;

/// <summary>How to start a runner.</summary>
public sealed class StartGameArgs
{
    public GameMode GameMode { get; set; } = GameMode.Single;

    /// <summary>Scene index the server loads (a client loads the server's scene whatever it gives here); 0 loads nothing.</summary>
    public int Scene { get; set; }

    /// <summary>Session to host or join; a host with no name gets a generated one.</summary>
    public string? SessionName { get; set; }

    /// <summary>Most players, the host's own included; 0 takes the configuration's default.</summary>
    public int? PlayerCount { get; set; }

    /// <summary>
    /// Slots the serving machine takes in the session's listing without being a player (a dedicated server lists
    /// one): the listed player count and maximum both include them, so a browser that knows the server's kind
    /// takes them off again. The players who may join are still <see cref="PlayerCount"/>.
    /// </summary>
    public int ListedServerSlots { get; set; }

    /// <summary>Local address to bind; port 0 takes any free port.</summary>
    public NetAddress? Address { get; set; }

    /// <summary>A client connects here directly instead of looking the session up by name.</summary>
    public NetAddress? ServerAddress { get; set; }

    public Dictionary<string, SessionProperty>? SessionProperties { get; set; }

    /// <summary>
    /// The region code the session is listed under (a host or server; empty for none). A code the listing
    /// cannot carry (too long, control characters) is logged and left out; the session starts all the same.
    /// </summary>
    public string? Region { get; set; }

    /// <summary>A client start never creates a session (AutoHostOrClient then only joins).</summary>
    public bool DisableClientSessionCreation { get; set; }

    public bool IsOpen { get; set; } = true;

    public bool IsVisible { get; set; } = true;

    public INetworkObjectProvider? ObjectProvider { get; set; }

    public INetworkSceneManager? SceneManager { get; set; }

    /// <summary>Where the session is listed and looked up; when null, the world's directory or else <see cref="NetworkRunner.DefaultSessionDirectory"/>.</summary>
    public INetworkSessionDirectory? SessionDirectory { get; set; }

    /// <summary>Bytes a client hands to the server's connect-request callback (at most 256).</summary>
    public byte[]? ConnectionToken { get; set; }

    public NetworkProjectConfig? Config { get; set; }
}
