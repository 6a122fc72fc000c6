/*
 * Holds the environments read from JSON and exposes them through the base class's indexed lookup.
 */
using System.Text.Json.Serialization;
using Dunmarrow.BuildEnvironmentConfig;

namespace Quorvel.EnvironmentConfig;

/// <summary>The game's environments (desktop, phone, ...).</summary>
public sealed class BuildEnvironmentDataContainer : BaseBuildEnvironmentDataContainer
{
    /// <summary>
    /// Without an "Environments" key this stays empty, and GetEnvironmentData(0) throws.
    /// </summary>
    [JsonInclude]
    [JsonPropertyName("Environments")]
    internal BuildEnvironment[] _environments = Array.Empty<BuildEnvironment>();

    [JsonIgnore]
    public override IReadOnlyList<BaseBuildEnvironment> Datas => _environments;
}
