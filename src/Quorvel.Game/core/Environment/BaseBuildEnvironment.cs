using System.Text.Json.Serialization;

namespace Dunmarrow.BuildEnvironmentConfig;

/// <summary>A named set of build flags: what kind of program a build is.</summary>
public class BaseBuildEnvironment
{
    [JsonInclude]
    [JsonPropertyName("Title")]
    internal string _title = "DEVELOPMENT";

    [JsonIgnore]
    public string Title => _title;

    /// <summary>Authoring hook; nothing happens at run time.</summary>
    public void OpenMenu()
    {
    }
}
