using Quorvel.Framework;

namespace Quorvel.UI;

/// <summary>The world-space text that shows what a gathering swing yielded.</summary>
public class UIWorldSpaceGathering : UIWorldSpace
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.UIWorldSpaceGathering = m);
}
