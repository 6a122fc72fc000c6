using System.Numerics;

namespace Quorvel.Gameplay.Character;

/// <summary>A push: how hard, from which world point, and how long the target stays knocked back.</summary>
public readonly struct KnockbackData : IEquatable<KnockbackData>
{
    public KnockbackData(float power, Vector2 knockbackSource, float duration)
    {
        Power = power;
        KnockbackSource = knockbackSource;
        Duration = duration;
        IsInitialized = true;
    }

    /// <summary>The empty record; it pushes nobody.</summary>
    public static KnockbackData None => default;

    /// <summary>Impulse strength.</summary>
    public float Power { get; }

    /// <summary>The point the push comes from; the target is pushed away from it.</summary>
    public Vector2 KnockbackSource { get; }

    /// <summary>Seconds the target stays knocked back.</summary>
    public float Duration { get; }

    /// <summary>True for every record made by the constructor or <see cref="Create"/>.</summary>
    public bool IsInitialized { get; }

    public static KnockbackData Create(float power, Vector2 knockbackSource, float duration) => new(power, knockbackSource, duration);

    public bool Equals(KnockbackData other) =>
        Power.Equals(other.Power) && KnockbackSource.Equals(other.KnockbackSource) && Duration.Equals(other.Duration) && IsInitialized == other.IsInitialized;

    public override bool Equals(object? obj) => obj is KnockbackData other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Power, KnockbackSource, Duration, IsInitialized);

    public static bool operator ==(KnockbackData a, KnockbackData b) => a.Equals(b);

    public static bool operator !=(KnockbackData a, KnockbackData b) => !a.Equals(b);
}
