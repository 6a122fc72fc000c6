using Quorvel.Framework;

namespace Quorvel.UI;

/// <summary>The interactive in-match root: inventory, storage, crafting and the other panels.</summary>
public class GUIInteractive : SimulationZorrelModule, IGUIInteractive
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.GUIInteractive = m);
}
