using Quorvel.Framework;

namespace Quorvel.UI;

/// <summary>The interactive in-match root: inventory, storage, crafting and the other panels.</summary>
public class GUIInteractive : GUIMain, IGUIInteractive
{
    public override void RegisterToDependency()
    {
        if (DependencyManager.Instance is not { } dependencies)
        {
            return;
        }

        dependencies.GUIInteractive = this;
    }
}
