using Quorvel.Framework;

namespace Quorvel.UI;

/// <summary>
/// Placeholder for the interactive in-match root (inventory, storage, crafting and the other panels). For now it
/// only takes its locator slot.
/// </summary>
public class GUIInteractive : GUIMain, IGUIInteractive
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.GUIInteractive = m);
}
