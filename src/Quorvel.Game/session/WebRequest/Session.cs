namespace Quorvel.WebRequest;

/// <summary>A session as the session web API records it.</summary>
public sealed class Session
{
    public string Id { get; set; } = string.Empty;

    public Region Region { get; set; }

    public int Players { get; set; }

    public int MaxPlayers { get; set; }
}
