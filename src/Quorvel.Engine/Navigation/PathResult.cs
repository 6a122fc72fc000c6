using System.Numerics;

namespace Quorvel.Engine.Navigation;

/// <summary>
/// The outcome of one path request: its status and waypoints (empty unless a path was found). Results are
/// pooled: one belongs to its agent until the agent's next result arrives, so keep the waypoints by copying
/// them (as <see cref="WaypointFollower"/> does), not the list.
/// </summary>
public sealed class PathResult
{
    internal readonly List<Vector2> Points = new(32);

    internal PathResult()
    {
    }

    /// <summary>The request this answers (the number <see cref="PathAgent.RequestPath"/> returned).</summary>
    public long RequestId { get; internal set; }

    public PathStatus Status { get; internal set; }

    public bool Succeeded => Status == PathStatus.Found;

    /// <summary>Where the path was asked from and to.</summary>
    public Vector2 Start { get; internal set; }

    public Vector2 End { get; internal set; }

    /// <summary>The points to walk through after the start, the last one at (or next to) the end.</summary>
    public IReadOnlyList<Vector2> Waypoints => Points;

    internal void Reset()
    {
        Points.Clear();
        RequestId = 0;
        Status = PathStatus.Unreachable;
        Start = End = Vector2.Zero;
    }
}
