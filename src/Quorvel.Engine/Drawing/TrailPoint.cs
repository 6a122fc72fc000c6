using System.Numerics;

namespace Quorvel.Engine.Drawing;

/// <summary>One point a trail left behind: where, and how many seconds ago.</summary>
public readonly record struct TrailPoint(Vector2 Position, float Age);
