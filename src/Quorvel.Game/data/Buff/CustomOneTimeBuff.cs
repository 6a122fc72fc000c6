using System.Text.Json.Serialization;

namespace Quorvel;

/// <summary>An instant change granted by a consumable; carried, with no effect of its own in this system.</summary>
public sealed class CustomOneTimeBuff
{
    [JsonInclude, JsonPropertyName("id")]
    public int OneTimeBuffId;

    [JsonInclude, JsonPropertyName("healthAddition")]
    public int HealthAddition;

    [JsonInclude, JsonPropertyName("manaAddition")]
    public int ManaAddition;

    [JsonInclude, JsonPropertyName("healthDecrease")]
    public int HealthDecrease;

    [JsonInclude, JsonPropertyName("manaDecrease")]
    public int ManaDecrease;

    [JsonInclude, JsonPropertyName("staminaAddition")]
    public int StaminaAddition;
}
