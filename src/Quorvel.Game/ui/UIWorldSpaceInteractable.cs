using Quorvel.Framework;

namespace Quorvel.UI;

/// <summary>The world-space interaction prompt ("'E' Interact" over what a player can use); it hides 0.2 s after the last call.</summary>
public class UIWorldSpaceInteractable : UIWorldSpace
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.UIWorldSpaceInteractable = m);
}
