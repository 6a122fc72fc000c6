using System.Text.Json.Serialization;

namespace Quorvel.Data.NPC;

/// <summary>The metadata of every kind of NPC; NPC ids are 1001 plus the entry's index.</summary>
public sealed class NPCMetadataContainer
{
    [JsonInclude]
    [JsonPropertyName("metadata")]
    internal NPCMetadata[] _metadata = Array.Empty<NPCMetadata>();

    [JsonIgnore]
    public IReadOnlyList<NPCMetadata> Metadata => _metadata ?? Array.Empty<NPCMetadata>();
}
