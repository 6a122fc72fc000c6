/// <summary>A store-platform log-in request.</summary>
public sealed class PlayerLoginRequest
{
    public ulong SteamId { get; set; }
}
