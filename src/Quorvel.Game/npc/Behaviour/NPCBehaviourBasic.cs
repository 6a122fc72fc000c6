using System.Numerics;
using Quorvel.Engine;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// A behaviour that wanders around home: a new wander point every 4 to 8 s within ±10 of where it stands, and
/// every 5 s an area check that sends it home when it is more than 10 from its spawn point. The numbers are
/// the defaults; each NPC kind may tune them.
/// </summary>
public abstract class NPCBehaviourBasic : NPCBehaviour, INPCBehaviourBasic
{
    private TickTimer _passiveMoveTimer;
    private TickTimer _restrictTimer;
    private float _minPassiveMoveInterval = 4f;
    private float _maxPassiveMoveInterval = 8f;
    private float _maxDistanceFromSpawn = 10f;
    private float _restrictAreaIntervalCheck = 5f;
    private float _randomPositionAddition = 10f;

    public TickTimer PassiveMoveTimer => _passiveMoveTimer;

    public TickTimer RestrictTimer => _restrictTimer;

    /// <summary>Half-width of the wander square (template data; not negative).</summary>
    public float RandomPositionAddition
    {
        get => _randomPositionAddition;
        set => _randomPositionAddition = Finite(value, _randomPositionAddition);
    }

    /// <summary>Shortest wait before the next wander point, seconds (template data).</summary>
    public float MinPassiveMoveInterval
    {
        get => _minPassiveMoveInterval;
        set => _minPassiveMoveInterval = Finite(value, _minPassiveMoveInterval);
    }

    /// <summary>Longest wait before the next wander point, seconds (template data).</summary>
    public float MaxPassiveMoveInterval
    {
        get => _maxPassiveMoveInterval;
        set => _maxPassiveMoveInterval = Finite(value, _maxPassiveMoveInterval);
    }

    public bool RestrictBehaviourArea { get; set; } = true;

    public float MaxDistanceFromSpawn
    {
        get => _maxDistanceFromSpawn;
        set => _maxDistanceFromSpawn = Finite(value, _maxDistanceFromSpawn);
    }

    public float RestrictAreaIntervalCheck
    {
        get => _restrictAreaIntervalCheck;
        set => _restrictAreaIntervalCheck = Finite(value, _restrictAreaIntervalCheck);
    }

    public abstract INPCState? ReturnToSpawnState { get; }

    /// <summary>Sets the allowed distance from home (the spawner gives its own).</summary>
    public void OverrideMaxDistanceFromSpawn(float maxDistance) => MaxDistanceFromSpawn = maxDistance;

    public void SetPassiveTimer()
    {
        if (Runner is { } runner)
        {
            var low = Math.Min(_minPassiveMoveInterval, _maxPassiveMoveInterval);
            var high = Math.Max(_minPassiveMoveInterval, _maxPassiveMoveInterval);
            _passiveMoveTimer = TickTimer.CreateFromSeconds(runner, UniformRandom.Range(low, high));
        }
    }

    public void SetRestrictTimer()
    {
        if (Runner is { } runner)
        {
            _restrictTimer = TickTimer.CreateFromSeconds(runner, _restrictAreaIntervalCheck);
        }
    }

    public virtual Vector2 GetRandomPassivePosition() => RandomAround(Transform.Position, _randomPositionAddition);

    /// <summary>A point in the square of ±<paramref name="range"/> around <paramref name="centre"/> (not a circle).</summary>
    public static Vector2 RandomAround(Vector2 centre, float range) =>
        new(centre.X + UniformRandom.Range(-range, range), centre.Y + UniformRandom.Range(-range, range));

    public override void Spawned()
    {
        _passiveMoveTimer = TickTimer.None;
        _restrictTimer = TickTimer.None;
        base.Spawned();
    }

    private static float Finite(float value, float fallback) => float.IsFinite(value) && value >= 0f ? value : fallback;
}
