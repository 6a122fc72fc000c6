using System.Text.Json.Serialization;
using Quorvel.Engine;

namespace Quorvel.Data.NPC;

/// <summary>Every NPC kind's numbers, looked up by template key.</summary>
public sealed class NPCDataContainer
{
    /// <summary>The key the file is loaded by.</summary>
    public const string KEY = "NPCDataContainer";

    [JsonInclude, JsonPropertyName("datas")]
    public NPCKindData[] Datas { get; internal set; } = [];

    /// <summary>The first kind with this key; a miss logs "[NPCDataContainer]: NPC kind not found: " and the key.</summary>
    public NPCKindData? GetKind(string? key)
    {
        foreach (var kind in Datas)
        {
            if (kind is not null && string.Equals(kind.Key, key, StringComparison.Ordinal))
            {
                return kind;
            }
        }

        Log.Error("[NPCDataContainer]: NPC kind not found: " + key);
        return null;
    }
}
