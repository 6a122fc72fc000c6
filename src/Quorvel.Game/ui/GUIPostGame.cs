using Quorvel.Framework;

namespace Quorvel.UI;

/// <summary>The end-of-match screen root.</summary>
public class GUIPostGame : SimulationZorrelModule, IGUIPostGame
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.GUIPostGame = m);
}
