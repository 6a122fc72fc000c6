/// <summary>A logged-in player's record on the web API.</summary>
public sealed class PlayerLogin
{
    public ulong SteamId { get; set; }

    public byte Level { get; set; }

    public int Exp { get; set; }
}
