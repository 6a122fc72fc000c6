using System.Text.Json.Serialization;
using Quorvel.Engine.Json;

namespace Quorvel.Engine.Particles;

/// <summary>A value drawn uniformly between two bounds for each particle; written as a number or [min, max].</summary>
[JsonConverter(typeof(FloatRangeJsonConverter))]
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value)
        : this(value, value)
    {
    }

    /// <summary>The value at <paramref name="t"/> in 0..1 between the bounds.</summary>
    public float Lerp(float t) => Min + (Max - Min) * t;

    /// <summary>The larger bound's magnitude, for sizing bounds.</summary>
    public float Largest => MathF.Max(MathF.Abs(Min), MathF.Abs(Max));
}
