namespace Quorvel.Engine.Animation;

/// <summary>A state of a layer: the clip (or directional clip set) it plays, how fast, and its transitions.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorTransition[] _transitions;
    private readonly AnimationEvent[] _events;

    internal AnimatorState(string name, string? clip, float speed, int speedParameter, bool? loop, AnimationEvent[] events, AnimatorTransition[] transitions)
    {
        Name = name;
        Hash = AnimatorHash.StringToHash(name);
        Clip = clip;
        Speed = speed;
        SpeedParameter = speedParameter;
        Loop = loop;
        _events = events;
        _transitions = transitions;
    }

    public string Name { get; }

    public int Hash { get; }

    /// <summary>The clip or directional set's base name; null for an empty state.</summary>
    public string? Clip { get; }

    public float Speed { get; }

    /// <summary>Index of the float parameter that multiplies <see cref="Speed"/>, or -1.</summary>
    public int SpeedParameter { get; }

    /// <summary>Overrides the clip's looping when set.</summary>
    public bool? Loop { get; }

    public ReadOnlySpan<AnimatorTransition> Transitions => _transitions;

    /// <summary>Events of the state beside those of its clip.</summary>
    public ReadOnlySpan<AnimationEvent> Events => _events;

    public override string ToString() => Name;
}
