using Quorvel.Engine;

namespace Quorvel.Development;

/// <summary>Sets the engine's target frame rate when it starts and whenever <see cref="SetTarget"/> is called.</summary>
public sealed class FramerateTargeting : Component
{
    public int Target { get; set; } = 60;

    public void SetTarget() => World.Time.TargetFrameRate = Target;

    protected override void Start() => SetTarget();
}
