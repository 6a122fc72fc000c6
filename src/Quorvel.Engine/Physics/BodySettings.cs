namespace Quorvel.Engine.Physics;

/// <summary>
/// The tunable numbers of a dynamic body. Start from <see cref="Default"/> and adjust with <c>with { ... }</c>.
/// </summary>
public struct BodySettings
{
    /// <summary>A body of mass 1, without drag, speed cap or bounce, stepped by <see cref="PhysicsWorld.Simulate"/>.</summary>
    public static readonly BodySettings Default = new()
    {
        Mass = 1f,
        LinearDrag = 0f,
        MaxSpeed = float.PositiveInfinity,
        Bounciness = 0f,
        AutoStep = true,
    };

    /// <summary>Positive and finite. Forces and impulses are divided by it; of two bodies pushing each other
    /// the lighter one yields more.</summary>
    public float Mass { get; set; }

    /// <summary>Per second, not negative: each step the velocity is divided by 1 + step × drag.</summary>
    public float LinearDrag { get; set; }

    /// <summary>Positive (infinity for none): the velocity is cut to this length after forces and drag.</summary>
    public float MaxSpeed { get; set; }

    /// <summary>0 to 1: how much of the speed into a wall (or another body) comes back out of it.</summary>
    public float Bounciness { get; set; }

    /// <summary>Whether <see cref="PhysicsWorld.Simulate"/> steps the body; off for bodies that their owner
    /// steps itself (a networked body steps from its tick).</summary>
    public bool AutoStep { get; set; }

    /// <summary>Throws when a number is out of its range.</summary>
    public readonly void Validate()
    {
        if (!(float.IsFinite(Mass) && Mass > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(Mass), Mass, "The mass must be positive and finite.");
        }

        if (!(float.IsFinite(LinearDrag) && LinearDrag >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(LinearDrag), LinearDrag, "The drag must be finite and not negative.");
        }

        if (!(MaxSpeed > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(MaxSpeed), MaxSpeed, "The speed cap must be positive (infinity for none).");
        }

        if (!(Bounciness >= 0f && Bounciness <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(Bounciness), Bounciness, "The bounciness must be 0 to 1.");
        }
    }
}
