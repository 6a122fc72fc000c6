/*
 * Turns pressed or released samples into started, performed and canceled phases for holds, taps
 * and repeated taps. Parse picks the kind and its timings from text, then Process takes one sample
 * per call together with its time, steps a small state machine and hands phase changes to the
 * sink. ProcessWaitRelease holds the rules for the time the control is down, where the kinds
 * differ. Reset and Prime set the state from outside and emit nothing. Times and durations must
 * share one unit, since they are compared directly.
 */
using System.Globalization;

namespace Quorvel.Engine.InputActions;

internal enum InteractionKind : byte
{
    /// <summary>
    /// Parse leaves this kind for empty text, for "Press" and for any name it does not know.
    /// </summary>
    None,
    Hold,
    Tap,
    MultiTap,
}

/// <summary>
/// A binding's interaction, parsed from text such as "Hold(duration=0.5)", "Tap" or
/// "MultiTap(tapCount=2,tapTime=0.2,tapDelay=0.4)", with its running state. "Press" and an empty text mean the
/// action's own phases; only the first of several interactions (separated by ';') counts.
/// </summary>
internal struct InputInteraction
{
    public InteractionKind Kind;
    /// <summary>
    /// Time needed to perform for a hold; longest time the control may stay down for a tap or for
    /// each press of a multi-tap.
    /// </summary>
    public float Duration;
    public int TapCount;
    public float TapDelay;

    /// <summary>
    /// This is a mutable struct, so Process has to run on the stored instance; on a copy the state
    /// change would be lost.
    /// </summary>
    private State _state;
    /// <summary>
    /// Time of the last press in WaitRelease and of the last release in WaitPress, so each stage is
    /// timed on its own.
    /// </summary>
    private double _since;
    private int _taps;

    private enum State : byte
    {
        Idle,
        WaitRelease,
        WaitPress,
        Performed,
        /// <summary>
        /// Entered when a press lasted too long or was already down at Prime; nothing is emitted
        /// until the control has been released and pressed again.
        /// </summary>
        WaitReleaseAfterCancel,
    }

    public bool IsActive => _state is State.WaitRelease or State.WaitPress or State.Performed;

    public static InputInteraction Parse(string? text)
    {
        var result = new InputInteraction();
        if (string.IsNullOrWhiteSpace(text))
            return result;
        ReadOnlySpan<char> first = text.AsSpan();
        int semicolon = first.IndexOf(';');
        if (semicolon >= 0)
            first = first[..semicolon];
        // For "Hold(duration=0.5);Tap" this leaves "Hold(duration=0.5)", which splits into the
        // name "Hold" and the arguments "duration=0.5".
        first = first.Trim();
        ReadOnlySpan<char> name = first;
        ReadOnlySpan<char> args = default;
        int open = first.IndexOf('(');
        if (open >= 0)
        {
            name = first[..open].Trim();
            int close = first.LastIndexOf(')');
            // Without a closing parenthesis the rest of the text is taken as the arguments.
            args = close > open ? first[(open + 1)..close] : first[(open + 1)..];
        }

        if (name.Equals("Hold", StringComparison.OrdinalIgnoreCase))
        {
            result.Kind = InteractionKind.Hold;
            result.Duration = Param(args, "duration", 0.4f);
        }
        else if (name.Equals("Tap", StringComparison.OrdinalIgnoreCase))
        {
            result.Kind = InteractionKind.Tap;
            result.Duration = Param(args, "duration", 0.2f);
        }
        else if (name.Equals("MultiTap", StringComparison.OrdinalIgnoreCase))
        {
            result.Kind = InteractionKind.MultiTap;
            // The cast drops the fraction, so 2.9 gives 2, and the lower bound turns 0 into 1.
            result.TapCount = Math.Max(1, (int)Param(args, "tapCount", 2f));
            result.Duration = Param(args, "tapTime", 0.2f);
            // Duration must be set before this line, because the default delay is twice the tap
            // time: tapTime=0.3 alone gives 0.6.
            result.TapDelay = Param(args, "tapDelay", result.Duration * 2f);
        }

        return result;
    }

    public void Reset()
    {
        _state = State.Idle;
        _taps = 0;
    }

    /// <summary>Marks a control that is already held at enable time, so that it has to be released first.</summary>
    public void Prime(bool pressed) => _state = pressed ? State.WaitReleaseAfterCancel : State.Idle;

    /// <summary>Advances the state by one update; reports the phase changes through <paramref name="sink"/>.</summary>
    public void Process<TSink>(bool pressed, double time, ref TSink sink)
        where TSink : struct, IPhaseSink
    {
        switch (_state)
        {
            case State.Idle:
                if (!pressed)
                    return;
                _state = State.WaitRelease;
                _since = time;
                _taps = 0;
                sink.Emit(InputActionPhase.Started);
                // A hold of zero length performs in the same call as its start, so the sink gets
                // Started and then Performed.
                if (Kind == InteractionKind.Hold && Duration <= 0f)
                {
                    _state = State.Performed;
                    sink.Emit(InputActionPhase.Performed);
                }

                return;
            case State.WaitRelease:
                ProcessWaitRelease(pressed, time, ref sink);
                return;
            case State.WaitPress:
                if (pressed)
                {
                    // A further press continues the same gesture: _taps is kept and Started is not
                    // emitted again.
                    _state = State.WaitRelease;
                    _since = time;
                }
                else if (time - _since > TapDelay)
                {
                    _state = State.Idle;
                    sink.Emit(InputActionPhase.Canceled);
                }

                return;
            case State.Performed:
                // Only a hold stays performed while held; it ends with a cancel on release.
                if (!pressed)
                {
                    _state = State.Idle;
                    sink.Emit(InputActionPhase.Canceled);
                }

                return;
            default:
                if (!pressed)
                    _state = State.Idle;
                return;
        }
    }

    private void ProcessWaitRelease<TSink>(bool pressed, double time, ref TSink sink)
        where TSink : struct, IPhaseSink
    {
        double held = time - _since;
        switch (Kind)
        {
            case InteractionKind.Hold:
                // Release is tested before the time, so an update that sees the control up cancels
                // a hold that has not performed yet, however long ago it began.
                if (!pressed)
                {
                    _state = State.Idle;
                    sink.Emit(InputActionPhase.Canceled);
                }
                else if (held >= Duration)
                {
                    _state = State.Performed;
                    sink.Emit(InputActionPhase.Performed);
                }

                return;
            case InteractionKind.Tap:
                if (!pressed)
                {
                    // A completed tap goes straight back to Idle, so no Canceled follows its
                    // Performed.
                    _state = State.Idle;
                    sink.Emit(InputActionPhase.Performed);
                }
                else if (held > Duration)
                {
                    _state = State.WaitReleaseAfterCancel;
                    sink.Emit(InputActionPhase.Canceled);
                }

                return;
            default:
                if (!pressed)
                {
                    _taps++;
                    // With tapCount=2 and tapDelay=0.4, a release at 0.1 makes _taps 1 and waits;
                    // a press at 0.3 goes on, and its release makes _taps 2 and performs. With no
                    // press, the first update later than 0.5 cancels.
                    if (_taps >= TapCount)
                    {
                        _state = State.Idle;
                        sink.Emit(InputActionPhase.Performed);
                    }
                    else
                    {
                        _state = State.WaitPress;
                        _since = time;
                    }
                }
                else if (held > Duration)
                {
                    _state = State.WaitReleaseAfterCancel;
                    sink.Emit(InputActionPhase.Canceled);
                }

                return;
        }
    }

    private static float Param(ReadOnlySpan<char> args, string name, float fallback)
    {
        // Takes one comma-separated pair per pass. A pair with no name, another name, or a value
        // that is unreadable, negative or not finite is skipped, so "duration=x,duration=0.3"
        // still gives 0.3. The invariant culture keeps the dot as decimal separator on every
        // machine.
        while (!args.IsEmpty)
        {
            int comma = args.IndexOf(',');
            ReadOnlySpan<char> pair = comma >= 0 ? args[..comma] : args;
            args = comma >= 0 ? args[(comma + 1)..] : default;
            int eq = pair.IndexOf('=');
            if (eq <= 0)
                continue;
            if (!pair[..eq].Trim().Equals(name, StringComparison.OrdinalIgnoreCase))
                continue;
            if (float.TryParse(pair[(eq + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) && v >= 0f)
                return v;
        }

        return fallback;
    }
}

/// <summary>Receives the phase changes of an interaction without a delegate.</summary>
internal interface IPhaseSink
{
    /// <summary>
    /// Called after the new state has been stored; the sink is passed by reference, so what it
    /// records in its own fields reaches the caller.
    /// </summary>
    void Emit(InputActionPhase phase);
}
