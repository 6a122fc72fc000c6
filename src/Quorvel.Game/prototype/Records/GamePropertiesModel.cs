namespace KELBRYModel;

/// <summary>The game version a territory-war service expects.</summary>
public class GamePropertiesModel
{
    public string GameVersion { get; set; } = string.Empty;
}
