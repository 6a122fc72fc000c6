namespace Quorvel.Net;

/// <summary>One listed session: what a host publishes and what a session list shows.</summary>
public sealed class SessionInfo
{
    private static readonly IReadOnlyDictionary<string, SessionProperty> s_empty = new Dictionary<string, SessionProperty>();

    public string Name { get; init; } = string.Empty;

    public int PlayerCount { get; init; }

    public int MaxPlayers { get; init; }

    public bool IsOpen { get; init; } = true;

    public bool IsVisible { get; init; } = true;

    /// <summary>Where the host can be reached (the address a directory learned, or the bound one).</summary>
    public string Address { get; init; } = string.Empty;

    public int Port { get; init; }

    /// <summary>The session's scene index.</summary>
    public int Scene { get; init; }

    public IReadOnlyDictionary<string, SessionProperty> Properties { get; init; } = s_empty;

    public bool IsValid => !string.IsNullOrEmpty(Name);

    public override string ToString() => "[Session " + Name + " " + PlayerCount + "/" + MaxPlayers + " at " + Address + ":" + Port + "]";
}
