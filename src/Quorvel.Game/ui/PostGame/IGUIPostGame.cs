namespace Quorvel.UI;

/// <summary>The end-of-match screen root.</summary>
public interface IGUIPostGame : IGUIMain
{
    /// <summary>Plays the result card for the local player and, after a delay, shows the final scoreboard.</summary>
    void EndGameUI(EndgameResult endgameResult);
}
