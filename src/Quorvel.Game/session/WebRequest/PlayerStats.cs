/// <summary>One player's line of a match report.</summary>
public sealed class PlayerStats
{
    public string PlayerId { get; set; } = string.Empty;

    public int Score { get; set; }
}
