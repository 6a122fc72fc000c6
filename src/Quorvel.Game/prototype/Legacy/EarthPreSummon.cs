using Quorvel.Engine;

/// <summary>The aiming preview of the earth summon.</summary>
public class EarthPreSummon : Component
{
    public float MaxMagnitude { get; set; } = 0.5f;

    public float MaxDistance { get; set; } = 5f;
}
