using System.Numerics;
using Quorvel.Engine.Navigation;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// The path following an NPC steers with, over the scene's path finding: a path asked for replaces the
/// current one when it arrives; each tick the follower moves on to the next waypoint once the NPC is closer
/// than <see cref="NextWaypointDistance"/> to the current one, and the last one ends the path. A failed search
/// ends the following, and a result that arrives after the following was stopped never starts it again.
/// </summary>
public class NPCPathFollower : NetworkBehaviour, ICharacterPathfinderController
{
    private const float NEAR_ZERO = 1e-5f;

    private readonly List<Vector2> _waypoints = new(32);
    private PathAgent? _agent;
    private PathCallback? _onPath;
    private int _currentWaypoint = -1;
    private bool _awaitingPath;

    public event Action? OnPathfindingStopped;

    public float NextWaypointDistance { get; set; } = 2f;

    public int CurrentWaypoint => _currentWaypoint;

    public IReadOnlyList<Vector2> Waypoints => _waypoints;

    public bool IsAwaitingPath => _awaitingPath;

    public float GetWaypointDistance() =>
        _currentWaypoint < 0 || _waypoints.Count == 0 ? 0f : Vector2.Distance(Transform.Position, _waypoints[Math.Min(_currentWaypoint, _waypoints.Count - 1)]);

    public bool TryGetWaypointDirection(out Vector2 direction)
    {
        if (_currentWaypoint < 0 || _waypoints.Count == 0)
        {
            direction = Vector2.Zero;
            return false;
        }

        var to = _waypoints[Math.Min(_currentWaypoint, _waypoints.Count - 1)] - Transform.Position;
        var length = to.Length();
        direction = length < NEAR_ZERO ? Vector2.Zero : to / length;
        return true;
    }

    public bool TryGetTargetPosition(out Vector2 position)
    {
        position = _waypoints.Count > 0 ? _waypoints[^1] : Vector2.Zero;
        return _waypoints.Count > 0;
    }

    public void GeneratePath(Vector2 position)
    {
        _agent ??= GetComponent<PathAgent>() ?? GameObject.AddComponent<PathAgent>();
        _onPath ??= OnPath;
        _awaitingPath = true;
        _agent.RequestPath(Transform.Position, position, _onPath);
    }

    public void StopPathfinding()
    {
        _awaitingPath = false;
        _agent?.Cancel();
        _waypoints.Clear();
        _currentWaypoint = -1;
        OnPathfindingStopped?.Invoke();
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
        _agent?.Cancel();
        OnPathfindingStopped = null;
    }

    public override void FixedUpdateNetwork()
    {
        if (IsProxy || _waypoints.Count == 0)
        {
            return;
        }

        if (GetWaypointDistance() < NextWaypointDistance)
        {
            _currentWaypoint++;
        }

        if (_currentWaypoint >= _waypoints.Count)
        {
            StopPathfinding();
        }
    }

    private void OnPath(PathResult result)
    {
        if (!_awaitingPath)
        {
            return;
        }

        _awaitingPath = false;
        _waypoints.Clear();
        if (result.Succeeded)
        {
            for (var i = 0; i < result.Waypoints.Count; i++)
            {
                _waypoints.Add(result.Waypoints[i]);
            }
        }

        if (_waypoints.Count == 0)
        {
            StopPathfinding();
            return;
        }

        _currentWaypoint = 0;
    }
}
