namespace KELBRYModel;

/// <summary>The territory map of one season: its dates, its cooldown and its regions.</summary>
public class WarfareMapping
{
    public DateTime SeasonStartDate { get; set; }

    public DateTime SeasonEndDate { get; set; }

    public bool IsCooldown { get; set; }

    public DateTime CooldownEndDate { get; set; }

    public List<WarfareRegion> Regions { get; set; } = new();
}
