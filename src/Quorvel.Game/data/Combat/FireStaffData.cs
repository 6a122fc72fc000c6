using System.Text.Json.Serialization;

namespace Quorvel.Data.Combat;

/// <summary>The fire staff's weapon skills: the marching eruption and the fire tornado.</summary>
public sealed class FireStaffData
{
    /// <summary>Template of the eruption's explosion.</summary>
    [JsonPropertyName("explosion")]
    public string Explosion { get; set; } = string.Empty;

    /// <summary>Seconds the eruption charges.</summary>
    [JsonPropertyName("skill1Delay")]
    public float Skill1Delay { get; set; } = 0.55f;

    [JsonPropertyName("explosionCount")]
    public int ExplosionCount { get; set; } = 4;

    [JsonPropertyName("distancePerExplosion")]
    public float DistancePerExplosion { get; set; } = 1f;

    /// <summary>Seconds between two steps of the eruption.</summary>
    [JsonPropertyName("explosionInterval")]
    public float ExplosionInterval { get; set; } = 1f;

    /// <summary>Buff key held while the eruption charges.</summary>
    [JsonPropertyName("eruptionChargingBuff")]
    public string EruptionChargingBuff { get; set; } = string.Empty;

    /// <summary>Template of the tornado.</summary>
    [JsonPropertyName("firenado")]
    public string Firenado { get; set; } = string.Empty;

    [JsonPropertyName("skill2Delay")]
    public float Skill2Delay { get; set; } = 1f;

    [JsonPropertyName("firenadoChargingBuff")]
    public string FirenadoChargingBuff { get; set; } = string.Empty;
}
