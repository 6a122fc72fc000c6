namespace Quorvel.UI;

/// <summary>The interactive in-match root: inventory, storage, crafting and the other panels.</summary>
public interface IGUIInteractive : IGUIMain
{
}
