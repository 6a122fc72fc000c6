namespace Quorvel.Engine.Animation;

/// <summary>A way out of a state (or out of any state): its destination, conditions and exit time.</summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorCondition[] _conditions;

    internal AnimatorTransition(int destination, AnimatorCondition[] conditions, float? exitTime, float offset, bool canTransitionToSelf)
    {
        Destination = destination;
        _conditions = conditions;
        ExitTime = exitTime;
        Offset = offset;
        CanTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>Index of the destination state in its layer.</summary>
    public int Destination { get; }

    public ReadOnlySpan<AnimatorCondition> Conditions => _conditions;

    public float? ExitTime { get; }

    public bool HasExitTime => ExitTime.HasValue;

    public float Offset { get; }

    public bool CanTransitionToSelf { get; }
}
