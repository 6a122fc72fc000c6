using System.Numerics;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Particles;

/// <summary>One live particle. Position and velocity are in world space, or in the emitter's space for local emitters.</summary>
internal struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float AngularVelocity;
    public Color Color;
}
