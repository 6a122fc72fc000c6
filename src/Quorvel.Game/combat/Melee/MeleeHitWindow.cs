using System.Numerics;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The live time of a melee strike's box, for the players' and the NPCs' weapons alike. Where the box stands
/// (its offset from the weapon and its turn) and its damage are fixed when it is aimed; once opened it is live
/// until its timer is up, and each target it strikes is struck once in the window, or once per interval for a
/// window that repeats. The owner keeps the window in a field and owns the list of whom it struck (a weapon's
/// windows may share one), so a tick allocates nothing.
/// </summary>
public struct MeleeHitWindow
{
    private float _interval;
    private bool _repeats;

    /// <summary>The box's centre relative to the weapon.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>The box's turn in degrees.</summary>
    public float Angle { get; private set; }

    /// <summary>What a strike of the box deals.</summary>
    public int Damage { get; private set; }

    /// <summary>Runs while the window is open. An owner whose timer is networked sets it from there before each tick.</summary>
    public TickTimer Timer { get; set; }

    /// <summary>Runs while the current interval of a repeating window lasts.</summary>
    public TickTimer IntervalTimer { get; private set; }

    public readonly bool IsLive => Timer.IsRunning;

    /// <summary>Fixes where the box stands relative to the weapon, its turn and its damage.</summary>
    public void Aim(Vector2 offset, float angle, int damage)
    {
        Offset = offset;
        Angle = angle;
        Damage = damage;
    }

    /// <summary>Opens the window for the time of <paramref name="timer"/>: each target is struck once in it.</summary>
    public void Open(TickTimer timer)
    {
        Timer = timer;
        IntervalTimer = TickTimer.None;
        _repeats = false;
    }

    /// <summary>
    /// Opens a window that forgets whom it struck every <paramref name="interval"/> seconds. The first interval
    /// is <paramref name="firstInterval"/>; with none, the window forgets at its first tick.
    /// </summary>
    public void Open(TickTimer timer, float interval, TickTimer firstInterval)
    {
        Timer = timer;
        IntervalTimer = firstInterval;
        _interval = interval;
        _repeats = true;
    }

    public void Close()
    {
        Timer = TickTimer.None;
        IntervalTimer = TickTimer.None;
    }

    /// <summary>
    /// One tick: a window whose time is up closes; a live one that repeats and whose interval is over starts the
    /// next interval and empties <paramref name="struck"/>. Answers whether the box strikes in this tick.
    /// </summary>
    public MeleeWindowTick Tick(NetworkRunner runner, List<ICharacterTargetable> struck)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(struck);
        if (Timer.Expired(runner))
        {
            Timer = TickTimer.None;
            return MeleeWindowTick.Closed;
        }

        if (!Timer.IsRunning)
        {
            return MeleeWindowTick.Idle;
        }

        if (_repeats && IntervalTimer.ExpiredOrNotRunning(runner))
        {
            IntervalTimer = TickTimer.CreateFromSeconds(runner, _interval);
            struck.Clear();
        }

        return MeleeWindowTick.Live;
    }
}
