using System.Numerics;
using System.Text;
using Quorvel.Framework;

namespace Quorvel.UI;

/// <summary>Placeholder for the world-space interaction prompt. For now it only takes its locator slot.</summary>
public class UIWorldSpaceInteractable : SimulationZorrelModule, IUIWorldSpace
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.UIWorldSpaceInteractable = m);

    public void EnableText(Vector2 worldSpacePosition, StringBuilder text)
    {
    }
}
