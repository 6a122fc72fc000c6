namespace Quorvel.Engine.Animation;

public enum AnimatorParameterType : byte
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that the transition using it clears, so it fires once.</summary>
    Trigger,
}
