namespace Quorvel.Engine.Navigation;

/// <summary>How a path search ended.</summary>
public enum PathStatus
{
    /// <summary>A path was found; its waypoints lead from the start to the end.</summary>
    Found,

    /// <summary>No walkable cell near the start.</summary>
    StartBlocked,

    /// <summary>No walkable cell near the end.</summary>
    EndBlocked,

    /// <summary>The end cannot be reached from the start.</summary>
    Unreachable,

    /// <summary>The search gave up after its most expanded cells.</summary>
    TooLong,
}
