using Quorvel.Framework;

namespace Quorvel.UI;

/// <summary>The end-of-match screen root.</summary>
public class GUIPostGame : GUIMain, IGUIPostGame
{
    public override void RegisterToDependency()
    {
        if (DependencyManager.Instance is not { } dependencies)
        {
            return;
        }

        dependencies.GUIPostGame = this;
    }
}
