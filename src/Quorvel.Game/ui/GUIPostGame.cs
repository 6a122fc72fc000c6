using Quorvel.Framework;

namespace Quorvel.UI;

/// <summary>Placeholder for the end-of-match screen root. For now it only takes its locator slot.</summary>
public class GUIPostGame : GUIMain, IGUIPostGame
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.GUIPostGame = m);

    public void EndGameUI(EndgameResult endgameResult)
    {
    }
}
