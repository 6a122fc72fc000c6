using System.Text.Json.Serialization;

namespace Quorvel;

/// <summary>An instant change granted by a consumable; carried, with no effect of its own.</summary>
public sealed class CustomOneTimeBuff
{
    [JsonInclude]
    [JsonPropertyName("id")]
    public int OneTimeBuffId;
}
