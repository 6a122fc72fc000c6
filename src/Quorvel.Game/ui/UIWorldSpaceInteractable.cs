using Quorvel.Framework;

namespace Quorvel.UI;

/// <summary>The world-space interaction prompt.</summary>
public class UIWorldSpaceInteractable : SimulationZorrelModule, IUIWorldSpace
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.UIWorldSpaceInteractable = m);
}
