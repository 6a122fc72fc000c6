using System.Numerics;

namespace Quorvel.Engine.Navigation;

/// <summary>
/// Walks a list of waypoints: each tick the owner calls <see cref="Advance"/> with its position and steers along
/// <see cref="TryGetDirection"/>; a waypoint within <see cref="ReachDistance"/> counts as reached, and after the
/// last one the follower stops. <see cref="MoveTo"/> asks the object's <see cref="PathAgent"/> for the path
/// first. A failed request leaves it stopped with no waypoints; <see cref="Stop"/> also drops a request still in
/// flight, so a path asked for before the stop never starts.
/// </summary>
public sealed class WaypointFollower : Component
{
    private readonly List<Vector2> _waypoints = new(32);
    private readonly PathCallback _onPath;
    private float _reachDistance = 0.5f;

    public WaypointFollower()
    {
        _onPath = OnPath;
    }

    /// <summary>Raised when following ends: the last waypoint reached, <see cref="Stop"/> while following, or a
    /// requested path that failed.</summary>
    public event Action<WaypointFollower>? Stopped;

    /// <summary>Distance at which a waypoint counts as reached (positive).</summary>
    public float ReachDistance
    {
        get => _reachDistance;
        set => _reachDistance = float.IsFinite(value) && value > 0f ? value : _reachDistance;
    }

    /// <summary>The waypoints being followed (a copy of the path).</summary>
    public IReadOnlyList<Vector2> Waypoints => _waypoints;

    /// <summary>Index of the waypoint headed for; -1 while not following.</summary>
    public int CurrentIndex { get; private set; } = -1;

    public bool IsFollowing => CurrentIndex >= 0;

    /// <summary>Whether a path asked for with <see cref="MoveTo"/> is still on its way.</summary>
    public bool IsWaitingForPath => GetComponent<PathAgent>() is { IsPending: true };

    /// <summary>The status of the last path requested through <see cref="MoveTo"/>.</summary>
    public PathStatus LastStatus { get; private set; } = PathStatus.Found;

    /// <summary>Asks for a path from the object's position to <paramref name="target"/> and follows it once it arrives
    /// (the current path, if any, is followed until then).</summary>
    public void MoveTo(Vector2 target)
    {
        var agent = GetComponent<PathAgent>() ?? GameObject.AddComponent<PathAgent>();
        agent.RequestPath(Transform.Position, target, _onPath);
    }

    /// <summary>Starts following a copy of <paramref name="waypoints"/> from the first one; an empty list stops.</summary>
    public void Follow(IReadOnlyList<Vector2> waypoints)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        _waypoints.Clear();
        for (var i = 0; i < waypoints.Count; i++)
        {
            _waypoints.Add(waypoints[i]);
        }

        if (_waypoints.Count == 0)
        {
            Stop();
            return;
        }

        CurrentIndex = 0;
    }

    /// <summary>Stops following and drops a path request still in flight.</summary>
    public void Stop()
    {
        GetComponent<PathAgent>()?.Cancel();
        var wasFollowing = IsFollowing;
        _waypoints.Clear();
        CurrentIndex = -1;
        if (wasFollowing)
        {
            Stopped?.Invoke(this);
        }
    }

    /// <summary>Moves on past every waypoint within reach of <paramref name="position"/>; false once stopped.</summary>
    public bool Advance(Vector2 position)
    {
        if (!IsFollowing)
        {
            return false;
        }

        var reach = _reachDistance * _reachDistance;
        while (CurrentIndex < _waypoints.Count && Vector2.DistanceSquared(position, _waypoints[CurrentIndex]) < reach)
        {
            CurrentIndex++;
        }

        if (CurrentIndex >= _waypoints.Count)
        {
            Stop();
            return false;
        }

        return true;
    }

    /// <summary>The unit direction from <paramref name="position"/> to the current waypoint (zero when on it);
    /// false with a zero direction while not following.</summary>
    public bool TryGetDirection(Vector2 position, out Vector2 direction)
    {
        if (!IsFollowing)
        {
            direction = Vector2.Zero;
            return false;
        }

        var to = _waypoints[CurrentIndex] - position;
        var length = to.Length();
        direction = length > 1e-5f ? to / length : Vector2.Zero;
        return true;
    }

    protected override void OnDisable() => Stop();

    private void OnPath(PathResult result)
    {
        LastStatus = result.Status;
        if (result.Succeeded && result.Waypoints.Count > 0)
        {
            Follow(result.Waypoints);
            return;
        }

        var wasFollowing = IsFollowing;
        _waypoints.Clear();
        CurrentIndex = -1;
        if (wasFollowing || !result.Succeeded)
        {
            Stopped?.Invoke(this);
        }
    }
}
