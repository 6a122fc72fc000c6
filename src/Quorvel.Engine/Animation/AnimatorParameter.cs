namespace Quorvel.Engine.Animation;

/// <summary>A parameter of a controller, with the value an animator starts from.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name;
        Hash = AnimatorHash.StringToHash(name);
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }

    public int Hash { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>The starting value: the number, or 1 for a true bool.</summary>
    public float DefaultValue { get; }

    public override string ToString() => $"{Name} ({Type})";
}
