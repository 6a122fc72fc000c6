namespace Quorvel.Engine.Physics;

/// <summary>
/// Refers to one collider of a <see cref="PhysicsWorld"/>. Ids are slot numbers and may be reused after a
/// collider is destroyed; the generation tells a stale handle from a live one. <c>default</c> refers to nothing.
/// </summary>
public readonly struct ColliderHandle : IEquatable<ColliderHandle>, IComparable<ColliderHandle>
{
    internal ColliderHandle(int id, int generation)
    {
        Id = id;
        Generation = generation;
    }

    /// <summary>Slot number; query results are ordered by it.</summary>
    public int Id { get; }

    public int Generation { get; }

    /// <summary>True for <c>default</c>. A destroyed collider's handle stays non-empty but is no longer valid.</summary>
    public bool IsEmpty => Generation == 0;

    public static bool operator ==(ColliderHandle left, ColliderHandle right) => left.Equals(right);

    public static bool operator !=(ColliderHandle left, ColliderHandle right) => !left.Equals(right);

    public bool Equals(ColliderHandle other) => Id == other.Id && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is ColliderHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Id, Generation);

    public int CompareTo(ColliderHandle other)
    {
        var byId = Id.CompareTo(other.Id);
        return byId != 0 ? byId : Generation.CompareTo(other.Generation);
    }

    public override string ToString() => IsEmpty ? "Collider(none)" : $"Collider({Id}:{Generation})";
}
