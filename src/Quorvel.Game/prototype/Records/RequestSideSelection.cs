namespace KELBRYModel;

/// <summary>A player's choice of side in the territory war.</summary>
public class RequestSideSelection
{
    public string Address { get; set; } = string.Empty;

    public string Side { get; set; } = string.Empty;
}
