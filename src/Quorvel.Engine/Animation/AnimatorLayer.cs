namespace Quorvel.Engine.Animation;

/// <summary>
/// One state machine of a controller. Layers run side by side; the drawn frame comes from the highest layer
/// with weight above 0 whose state has a clip, so an upper layer can play actions over the locomotion below
/// and show it again from an empty state.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly AnimatorState[] _states;
    private readonly AnimatorTransition[] _anyState;
    private readonly Dictionary<int, int> _stateIndex = new();

    internal AnimatorLayer(string name, float weight, int defaultState, AnimatorState[] states, AnimatorTransition[] anyState)
    {
        Name = name;
        Weight = weight;
        DefaultState = defaultState;
        _states = states;
        _anyState = anyState;
        for (int i = 0; i < states.Length; i++)
            _stateIndex[states[i].Hash] = i;
    }

    public string Name { get; }

    /// <summary>The weight an animator starts the layer with.</summary>
    public float Weight { get; }

    public int DefaultState { get; }

    public ReadOnlySpan<AnimatorState> States => _states;

    public ReadOnlySpan<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>Index of the state with the name hash, or -1.</summary>
    public int IndexOf(int stateHash) => _stateIndex.TryGetValue(stateHash, out int index) ? index : -1;

    public override string ToString() => Name;
}
