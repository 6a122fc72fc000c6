using System.Text.Json.Serialization;
using Quorvel.Engine;

namespace Quorvel.Data.NPC;

/// <summary>The metadata of every kind of NPC; NPC ids are 1001 plus the entry's index.</summary>
public sealed class NPCMetadataContainer
{
    /// <summary>The id of the first entry; an NPC uses its id in the place of a player reference.</summary>
    public const int FIRST_NPC_ID = 1001;

    /// <summary>A container with nothing in it: what lookups scan while the real one is missing.</summary>
    public static readonly NPCMetadataContainer Empty = new();

    [JsonInclude, JsonPropertyName("metadata")]
    internal NPCMetadata[] _metadata = Array.Empty<NPCMetadata>();

    [JsonIgnore]
    public IReadOnlyList<NPCMetadata> Metadata => _metadata ?? Array.Empty<NPCMetadata>();

    /// <summary>A copy of the first entry with this id; a miss logs "[NPCMetadataManager]: NPC Metadata not found for id: {0}" and gives the all-zero record.</summary>
    public NPCMetadata GetNPCMetadata(int id)
    {
        foreach (var entry in _metadata ?? Array.Empty<NPCMetadata>())
        {
            if (entry._id == id)
            {
                return entry;
            }
        }

        Log.Error(string.Format(Invariant.Culture, "[NPCMetadataManager]: NPC Metadata not found for id: {0}", id));
        return default;
    }

    /// <summary>Authoring action: numbers the entries 1001, 1002, ... in their order.</summary>
    public void AssignSortedId()
    {
        for (var i = 0; i < _metadata.Length; i++)
        {
            _metadata[i].SetId(FIRST_NPC_ID + i);
        }
    }
}
