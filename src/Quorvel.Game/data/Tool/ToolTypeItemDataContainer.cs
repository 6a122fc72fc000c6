using System.Text.Json.Serialization;
using Quorvel.Engine;
using Quorvel.Enum;

namespace Quorvel.Data.Tool;

/// <summary>The icon, default tool and block option of every tool kind.</summary>
public sealed class ToolTypeItemDataContainer
{
    [JsonInclude, JsonPropertyName("toolTypes")]
    internal ToolTypeItem[] _toolTypes = Array.Empty<ToolTypeItem>();

    [JsonIgnore]
    public IReadOnlyList<ToolTypeItem> Icons => _toolTypes;

    /// <summary>The entry of a tool kind; a miss logs "[ToolTypeItemDataContainer]: ToolTypeItem not found: {kind}" and gives the empty record.</summary>
    public ToolTypeItem GetToolTypeItem(ToolType toolType)
    {
        foreach (var entry in _toolTypes)
        {
            if (entry._toolType == toolType)
            {
                return entry;
            }
        }

        Log.Error(string.Format(Invariant.Culture, "[{0}]: {1} not found: {2}", nameof(ToolTypeItemDataContainer), nameof(ToolTypeItem), toolType));
        return default;
    }
}
