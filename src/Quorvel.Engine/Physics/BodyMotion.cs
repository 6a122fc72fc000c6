using System.Numerics;

namespace Quorvel.Engine.Physics;

/// <summary>What a dynamic body carries from step to step: its velocity, the force gathered for the next step
/// and its settings.</summary>
internal struct BodyMotion
{
    public static readonly BodyMotion Default = new() { Settings = BodySettings.Default, InverseMass = 1f };

    public Vector2 Velocity;
    public Vector2 Force;
    public float InverseMass;
    public BodySettings Settings;

    public void Apply(in BodySettings settings)
    {
        settings.Validate();
        Settings = settings;
        InverseMass = 1f / settings.Mass;
    }

    public void AddImpulse(Vector2 impulse)
    {
        if (float.IsFinite(impulse.X) && float.IsFinite(impulse.Y))
        {
            Velocity += impulse * InverseMass;
        }
    }

    public void AddForce(Vector2 force)
    {
        if (float.IsFinite(force.X) && float.IsFinite(force.Y))
        {
            Force += force;
        }
    }

    /// <summary>
    /// Semi-implicit Euler: the gathered force changes the velocity first (and is used up), drag and the speed
    /// cap follow, and the step's displacement is the new velocity times <paramref name="dt"/>.
    /// </summary>
    public Vector2 Integrate(float dt)
    {
        var v = Velocity + (Force * (InverseMass * dt));
        Force = Vector2.Zero;
        if (Settings.LinearDrag > 0f)
        {
            v *= 1f / (1f + (dt * Settings.LinearDrag));
        }

        var speedSquared = v.LengthSquared();
        var cap = Settings.MaxSpeed;
        if (speedSquared > cap * cap)
        {
            v *= cap / MathF.Sqrt(speedSquared);
        }

        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
        {
            v = Vector2.Zero;
        }

        Velocity = v;
        return v * dt;
    }
}
