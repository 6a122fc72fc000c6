using System.Numerics;
using System.Text;
using Quorvel.Framework;

namespace Quorvel.UI;

/// <summary>
/// Placeholder for the world-space text that shows what a gathering swing yielded. For now it only takes its
/// locator slot.
/// </summary>
public class UIWorldSpaceGathering : SimulationZorrelModule, IUIWorldSpace
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.UIWorldSpaceGathering = m);

    public void EnableText(Vector2 worldSpacePosition, StringBuilder text)
    {
    }
}
