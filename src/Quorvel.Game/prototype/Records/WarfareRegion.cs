namespace KELBRYModel;

/// <summary>A region of the territory map and its sites.</summary>
public class WarfareRegion
{
    public string Region { get; set; } = string.Empty;

    public List<WarfareSite> WarfareSite { get; set; } = new();
}
