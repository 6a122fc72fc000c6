namespace Dunmarrow.SimulationTimer;

/// <summary>
/// A countdown on the game clock that can be paused. While paused its effective target moves with the
/// clock, so the remaining time stays frozen; resuming folds the paused span into the target.
/// </summary>
public struct PauseableSimulationTimer : IEquatable<PauseableSimulationTimer>
{
    private float _targetTime;
    private bool _isPaused;
    private float _pauseAtTime;

    private PauseableSimulationTimer(float targetTime)
    {
        _targetTime = targetTime;
        _isPaused = false;
        _pauseAtTime = 0f;
    }

    public static PauseableSimulationTimer None => default;

    /// <summary>The effective target: the stored one, moved on by the time spent paused so far.</summary>
    public readonly float TargetTime => _isPaused ? _targetTime + (SimulationClock.Now - _pauseAtTime) : _targetTime;

    public readonly bool IsPaused => _isPaused;

    public readonly bool IsRunning => _targetTime > 0f;

    public readonly float RemainingSeconds => MathF.Max(TargetTime - SimulationClock.Now, 0f);

    public static PauseableSimulationTimer CreateFromSeconds(float duration) => new(SimulationClock.Now + duration);

    public readonly float GetTargetTime() => TargetTime;

    public void Pause()
    {
        if (_isPaused)
        {
            return;
        }

        _isPaused = true;
        _pauseAtTime = SimulationClock.Now;
    }

    public void Resume()
    {
        if (!_isPaused)
        {
            return;
        }

        _targetTime += SimulationClock.Now - _pauseAtTime;
        _isPaused = false;
        _pauseAtTime = 0f;
    }

    public readonly bool IsExpired() => SimulationClock.Now >= TargetTime && _targetTime > 0f;

    public readonly bool IsExpiredOrNotRunning() => SimulationClock.Now >= TargetTime;

    public readonly bool Equals(PauseableSimulationTimer other) =>
        _targetTime.Equals(other._targetTime) && _isPaused == other._isPaused && _pauseAtTime.Equals(other._pauseAtTime);

    public override readonly bool Equals(object? obj) => obj is PauseableSimulationTimer other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(_targetTime, _isPaused, _pauseAtTime);

    public static bool operator ==(PauseableSimulationTimer left, PauseableSimulationTimer right) => left.Equals(right);

    public static bool operator !=(PauseableSimulationTimer left, PauseableSimulationTimer right) => !left.Equals(right);
}
