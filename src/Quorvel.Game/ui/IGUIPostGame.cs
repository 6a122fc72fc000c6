namespace Quorvel.UI;

/// <summary>The end-of-match screen root.</summary>
public interface IGUIPostGame : IGUIMain
{
    /// <summary>Shows the end-of-match screen with the result.</summary>
    void EndGameUI(EndgameResult endgameResult);
}
