namespace Dunmarrow.SimulationTimer;

/// <summary>
/// A countdown on the game clock, copied by value. A target of 0 means not running; a holder replaces the
/// value to restart or stop it.
/// </summary>
public readonly struct SimulationTimer : IEquatable<SimulationTimer>
{
    private readonly float _targetTime;

    private SimulationTimer(float targetTime) => _targetTime = targetTime;

    /// <summary>The timer that is not running.</summary>
    public static SimulationTimer None => default;

    public float TargetTime => _targetTime;

    public bool IsRunning => _targetTime > 0f;

    public float RemainingSeconds => MathF.Max(_targetTime - SimulationClock.Now, 0f);

    public static SimulationTimer CreateFromSeconds(float duration) => new(SimulationClock.Now + duration);

    public bool IsExpired() => SimulationClock.Now >= _targetTime && _targetTime > 0f;

    /// <summary>True when the timer has run out or was never started: free to start again.</summary>
    public bool IsExpiredOrNotRunning() => SimulationClock.Now >= _targetTime;

    public bool Equals(SimulationTimer other) => _targetTime.Equals(other._targetTime);

    public override bool Equals(object? obj) => obj is SimulationTimer other && Equals(other);

    public override int GetHashCode() => _targetTime.GetHashCode();

    public static bool operator ==(SimulationTimer left, SimulationTimer right) => left.Equals(right);

    public static bool operator !=(SimulationTimer left, SimulationTimer right) => !left.Equals(right);
}
