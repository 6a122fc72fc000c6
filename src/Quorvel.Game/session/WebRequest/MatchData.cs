/// <summary>A match report for the session web API.</summary>
public sealed class MatchData
{
    public string SessionName { get; set; } = string.Empty;

    public string Region { get; set; } = string.Empty;

    public DateTime ReportTime { get; set; }

    public List<PlayerStats> PlayerStats { get; set; } = new();
}
