using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvel.Engine;

namespace Quorvel.EnvironmentConfig;

/// <summary>
/// Records which environment a build was made for. The build writes it from the same settings that choose
/// the build's symbols and embeds it in the game assembly under <see cref="RESOURCE_NAME"/>.
/// </summary>
public sealed class BuildEnvironmentWrapper
{
    public const string RESOURCE_NAME = "BuildEnvironmentWrapper";

    private static readonly Logger s_log = Log.For<BuildEnvironmentWrapper>();

    [JsonInclude]
    [JsonPropertyName("BuildEnvironment")]
    internal BuildEnvironment? _buildEnvironment;

    [JsonIgnore]
    public BuildEnvironment? BuildEnvironment => _buildEnvironment;

    public void SetActiveEnvironment(BuildEnvironment? buildEnvironment) => _buildEnvironment = buildEnvironment;

    /// <summary>The wrapper embedded in the build, or null when the build carries none (or an unreadable one).</summary>
    public static BuildEnvironmentWrapper? LoadFromResources(string name = RESOURCE_NAME)
    {
        using var stream = typeof(BuildEnvironmentWrapper).Assembly.GetManifestResourceStream(name);
        return stream is null ? null : Read(stream);
    }

    public static BuildEnvironmentWrapper? Read(Stream json)
    {
        try
        {
            return JsonSerializer.Deserialize(json, BuildEnvironmentJsonContext.Default.BuildEnvironmentWrapper);
        }
        catch (JsonException e)
        {
            s_log.Error($"unreadable: {e.Message}");
            return null;
        }
    }
}
