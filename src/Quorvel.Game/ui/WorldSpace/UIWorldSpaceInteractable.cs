using Quorvel.Framework;

namespace Quorvel.UI;

/// <summary>The interaction prompt of what the local player faces: kept up while it is called, gone 0.2 s after.</summary>
public class UIWorldSpaceInteractable : UIWorldSpace
{
    public override float TextLifetime => 0.2f;

    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.UIWorldSpaceInteractable = m);
}
