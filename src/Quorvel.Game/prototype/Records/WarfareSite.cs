namespace KELBRYModel;

/// <summary>One site of a region and the team that holds it.</summary>
public class WarfareSite
{
    public string Region { get; set; } = string.Empty;

    public string Id { get; set; } = string.Empty;

    public string TeamOwner { get; set; } = string.Empty;
}
