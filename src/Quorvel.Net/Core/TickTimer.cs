using System.Runtime.InteropServices;

namespace Quorvel.Net;

/// <summary>
/// A countdown held as one 32-bit target tick; 0 means not running. Durations in seconds become whole ticks
/// by rounding UP (a timer never expires before its duration has passed); a positive duration takes at least
/// one tick, zero or a negative duration expires on the tick it was made. A float error of up to 0.001 tick
/// is forgiven, so 0.1 s at 60 ticks a second is exactly 6 ticks.
/// </summary>
[StructLayout(LayoutKind.Sequential, Size = 4)]
public readonly struct TickTimer : IEquatable<TickTimer>
{
    private readonly int _target;

    private TickTimer(int target) => _target = target;

    public static TickTimer None => default;

    /// <summary>The tick at which the timer expires; null when not running.</summary>
    public int? TargetTick => _target > 0 ? _target : null;

    /// <summary>Set: holds a target tick (also once it has expired).</summary>
    public bool IsRunning => _target > 0;

    /// <summary>Number of whole ticks that a duration in seconds takes at <paramref name="tickRate"/>.</summary>
    public static int SecondsToTicks(double seconds, int tickRate)
    {
        if (!double.IsFinite(seconds) || seconds <= 0)
        {
            return 0;
        }

        var exact = seconds * tickRate;
        var ticks = Math.Ceiling(exact - 0.001);
        return ticks >= int.MaxValue / 2 ? int.MaxValue / 2 : Math.Max(1, (int)ticks);
    }

    public static TickTimer CreateFromSeconds(NetworkRunner runner, float seconds) =>
        CreateFromTicks(runner, SecondsToTicks(seconds, runner.TickRate));

    public static TickTimer CreateFromTicks(NetworkRunner runner, int ticks) => FromTarget(runner.Tick, ticks);

    internal static TickTimer FromTarget(int now, int ticks)
    {
        var target = (long)now + Math.Max(0, ticks);
        return new TickTimer((int)Math.Clamp(target, 1, int.MaxValue));
    }

    internal bool ExpiredAt(int tick) => _target > 0 && tick >= _target;

    /// <summary>Running and the current tick has reached the target.</summary>
    public bool Expired(NetworkRunner runner) => ExpiredAt(runner.Tick);

    /// <summary>Free to start again: expired or not running.</summary>
    public bool ExpiredOrNotRunning(NetworkRunner runner) => _target <= 0 || runner.Tick >= _target;

    /// <summary>Ticks left until expiry; null when not running, 0 once expired.</summary>
    public int? RemainingTicks(NetworkRunner runner) => _target > 0 ? Math.Max(0, _target - runner.Tick) : null;

    /// <summary>Seconds left until expiry; null when not running, 0 once expired.</summary>
    public float? RemainingTime(NetworkRunner runner) =>
        _target > 0 ? Math.Max(0, _target - runner.Tick) * runner.DeltaTime : null;

    public bool Equals(TickTimer other) => _target == other._target;

    public override bool Equals(object? obj) => obj is TickTimer other && Equals(other);

    public override int GetHashCode() => _target;

    public static bool operator ==(TickTimer a, TickTimer b) => a._target == b._target;

    public static bool operator !=(TickTimer a, TickTimer b) => a._target != b._target;

    public override string ToString() => _target > 0 ? "[TickTimer:" + _target + "]" : "[TickTimer:None]";
}
