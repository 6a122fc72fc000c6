namespace Quorvel.Engine.Animation;

/// <summary>
/// An animation event as it fires: the named call a clip makes at one of its frames, with its optional
/// arguments, and where it came from. Receivers compare <see cref="NameHash"/> against hashes they computed
/// once with <see cref="AnimatorHash.StringToHash(string)"/>.
/// </summary>
public readonly struct AnimationEvent
{
    public AnimationEvent(string name, int frame, int intParameter = 0, float floatParameter = 0f, string? stringParameter = null)
    {
        Name = name ?? string.Empty;
        NameHash = AnimatorHash.StringToHash(Name);
        Frame = frame;
        IntParameter = intParameter;
        FloatParameter = floatParameter;
        StringParameter = stringParameter;
        StateHash = 0;
        Layer = 0;
    }

    private AnimationEvent(in AnimationEvent source, int stateHash, int layer)
    {
        this = source;
        StateHash = stateHash;
        Layer = layer;
    }

    public string Name { get; }

    public int NameHash { get; }

    /// <summary>The frame of the clip (0-based) at which it fires.</summary>
    public int Frame { get; }

    public int IntParameter { get; }

    public float FloatParameter { get; }

    public string? StringParameter { get; }

    /// <summary>The hash of the animator state that played the clip (0 outside an animator).</summary>
    public int StateHash { get; }

    /// <summary>The animator layer that played the clip.</summary>
    public int Layer { get; }

    internal AnimationEvent From(int stateHash, int layer) => new(this, stateHash, layer);
}
