using Quorvel.Net;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>
/// Sees a cast in a cooldown timer: every cast starts its cooldown with a new target tick, so a target that
/// changes to a running one is one cast, whichever skill or tool made it.
/// </summary>
internal struct TutorialCastWatch
{
    private int _lastTarget;
    private bool _primed;

    /// <summary>True when <paramref name="timer"/> was started since the last look; the first look only primes.</summary>
    public bool Started(TickTimer timer)
    {
        var target = timer.TargetTick ?? 0;
        var started = _primed && target != 0 && target != _lastTarget;
        _lastTarget = target;
        _primed = true;
        return started;
    }

    public void Reset() => this = default;
}
