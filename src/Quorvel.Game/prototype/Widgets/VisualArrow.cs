using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;

/// <summary>A flying arrow that is only seen: at start it turns to its rotation and gets its push.</summary>
public class VisualArrow : Component
{
    public Rigidbody2D? rb { get; set; }

    public int SpawnedAtTick { get; set; }

    public int DespawnedAtTick { get; set; }

    /// <summary>Degrees.</summary>
    public float Rotation { get; set; }

    public int Damage { get; set; }

    public float Speed { get; set; }

    public Vector2 Velocity { get; set; }

    protected override void Start()
    {
        Transform.Rotation = Rotation;
        rb?.AddImpulse(Velocity);
    }
}
