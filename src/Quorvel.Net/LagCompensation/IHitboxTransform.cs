using System.Numerics;

namespace Quorvel.Net.LagCompensation;

/// <summary>
/// The world placement a hit box follows. Read once per recorded tick for every registered hit box, so
/// implementations must be cheap and must not allocate.
/// </summary>
public interface IHitboxTransform
{
    Vector2 Position { get; }

    /// <summary>Rotation in degrees, positive turning +X towards +Y (the engine transform's convention); turns the hit box offset and its box.</summary>
    float RotationDegrees { get; }
}
