/// <summary>Which scene plays which site of the territory war.</summary>
public class WarfareLevelProperties
{
    public WarfareLevelProperties(int _sceneIndex, string _region, string _id)
    {
        sceneIndex = _sceneIndex;
        region = _region ?? string.Empty;
        id = _id ?? string.Empty;
    }

    public int sceneIndex { get; }

    public string region { get; }

    public string id { get; }
}
