using Quorvel.Framework;

namespace Quorvel.UI;

/// <summary>The remaining amount of the resource being gathered, for 2 s after each swing.</summary>
public class UIWorldSpaceGathering : UIWorldSpace
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.UIWorldSpaceGathering = m);
}
