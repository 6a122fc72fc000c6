using System.Numerics;

namespace Quorvel.Net.LagCompensation;

/// <summary>
/// The world placement a hit box follows. Read once per recorded tick for every registered hit box, so
/// implementations must be cheap and must not allocate.
/// </summary>
public interface IHitboxTransform
{
    Vector2 Position { get; }

    /// <summary>Counter-clockwise rotation in degrees; rotates the hit box offset and its box.</summary>
    float RotationDegrees { get; }
}
