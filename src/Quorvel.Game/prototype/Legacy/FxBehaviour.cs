using Quorvel.Engine;
using Quorvel.Engine.Animation;

/// <summary>An effect that names its animation controller.</summary>
public class FxBehaviour : Component
{
    public AnimatorController? Controller { get; set; }
}
