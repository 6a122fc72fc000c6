using Quorvel.WebRequest;

/// <summary>A player's request for a session in some regions.</summary>
public sealed class SessionRequest
{
    public string PlayerId { get; set; } = string.Empty;

    public List<MatchmakingRegion> Region { get; set; } = new();
}
