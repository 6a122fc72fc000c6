using System.Numerics;
using Quorvel.Net;

namespace Quorvel.Gameplay.Character;

/// <summary>
/// Follows a path waypoint by waypoint where the character is simulated: the waypoint counts as reached
/// within <see cref="NextWaypointDistance"/> once the way on to the next one is straight from where the
/// character stands (so that a character coming up to a gate never turns early into the wall beside it),
/// or within <see cref="ArriveDistance"/> in any case; the last one ends the path. A failed search (no waypoints)
/// ends the following at once, and a result that arrives after the following was stopped or replaced never
/// starts the old path again. NPC and bot states steer with <see cref="TryGetWaypointDirection"/>.
/// </summary>
public class CharacterPathfinderController : NetworkBehaviour, ICharacterPathfinderController
{
    private const float NEAR_ZERO = 1e-5f;

    private readonly List<Vector2> _waypoints = new(32);
    private ICharacterPathfinder? _pathfinder;
    private Action<IReadOnlyList<Vector2>>? _onGenerated;
    private int _currentWaypoint = -1;
    private bool _awaitingPath;

    public event Action? OnPathfindingStopped;

    /// <summary>Determine required distance to the current waypoint to set the next waypoint (template data).</summary>
    public float NextWaypointDistance { get; set; } = 2f;

    /// <summary>Close enough to a waypoint to take the next one whatever lies between (template data).</summary>
    public float ArriveDistance { get; set; } = 0.2f;

    /// <summary>The path finding to ask (template data; the object's own otherwise).</summary>
    public ICharacterPathfinder? Pathfinder
    {
        get => _pathfinder ??= GetComponent<ICharacterPathfinder>();
        set => _pathfinder = value;
    }

    public int CurrentWaypoint => _currentWaypoint;

    public IReadOnlyList<Vector2> Waypoints => _waypoints;

    /// <summary>A path was asked for and has not arrived yet.</summary>
    public bool IsAwaitingPath => _awaitingPath;

    public bool IsFollowing => _waypoints.Count > 0;

    public float GetWaypointDistance()
    {
        if (_waypoints.Count == 0 || _currentWaypoint < 0)
        {
            return 0f;
        }

        return Vector2.Distance(Transform.Position, _waypoints[Math.Min(_currentWaypoint, _waypoints.Count - 1)]);
    }

    public bool TryGetWaypointDirection(out Vector2 direction)
    {
        if (_waypoints.Count == 0 || _currentWaypoint < 0)
        {
            direction = Vector2.Zero;
            return false;
        }

        var difference = _waypoints[Math.Min(_currentWaypoint, _waypoints.Count - 1)] - Transform.Position;
        var length = difference.Length();
        direction = length < NEAR_ZERO ? Vector2.Zero : difference / length;
        return true;
    }

    public bool TryGetTargetPosition(out Vector2 position)
    {
        if (_waypoints.Count == 0)
        {
            position = Vector2.Zero;
            return false;
        }

        position = _waypoints[^1];
        return true;
    }

    public void GeneratePath(Vector2 position)
    {
        if (Pathfinder is not { } pathfinder)
        {
            return;
        }

        _awaitingPath = true;
        _onGenerated ??= OnPathGenerated;
        pathfinder.GeneratePath(position, _onGenerated);
    }

    public void StopPathfinding()
    {
        // A path still on its way belongs to what was stopped: it must not start following again.
        _awaitingPath = false;
        if (Pathfinder is CharacterPathfinder agentPathfinder)
        {
            agentPathfinder.Cancel();
        }

        _waypoints.Clear();
        _currentWaypoint = -1;
        OnPathfindingStopped?.Invoke();
    }

    /// <summary>One step of the following: the next waypoint once this one is reached, the end after the last.</summary>
    public virtual void ProcessWaypoint()
    {
        if (_waypoints.Count == 0)
        {
            return;
        }

        var distance = GetWaypointDistance();
        if (distance < ArriveDistance || (distance < NextWaypointDistance && IsNextWayStraight()))
        {
            _currentWaypoint++;
        }

        if (_currentWaypoint >= _waypoints.Count)
        {
            StopPathfinding();
        }
    }

    // The last waypoint has nothing beyond it; a waypoint before it may be left early only when the one after
    // it can be walked to in a straight line from here.
    private bool IsNextWayStraight()
    {
        var next = _currentWaypoint + 1;
        return next >= _waypoints.Count || Pathfinder is not { } pathfinder || pathfinder.HasStraightWay(Transform.Position, _waypoints[next]);
    }

    public override void Spawned()
    {
        _waypoints.Clear();
        _currentWaypoint = -1;
        _awaitingPath = false;
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        _awaitingPath = false;
        OnPathfindingStopped = null;
    }

    public override void FixedUpdateNetwork()
    {
        if (!IsProxy)
        {
            ProcessWaypoint();
        }
    }

    private void OnPathGenerated(IReadOnlyList<Vector2> waypoints)
    {
        if (!_awaitingPath)
        {
            return;
        }

        _awaitingPath = false;
        _waypoints.Clear();
        for (var i = 0; i < waypoints.Count; i++)
        {
            _waypoints.Add(waypoints[i]);
        }

        if (_waypoints.Count == 0)
        {
            // Nowhere to go: the following ends as if it had arrived.
            StopPathfinding();
            return;
        }

        _currentWaypoint = 0;
    }
}
