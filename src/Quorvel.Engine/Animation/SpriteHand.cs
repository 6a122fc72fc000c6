using System.Numerics;

namespace Quorvel.Engine.Animation;

/// <summary>Where a frame's hand is, in pixels from the frame's top-left, and how its held item turns (degrees; positive turns +X towards +Y).</summary>
public readonly record struct SpriteHand(Vector2 Point, float Angle);
