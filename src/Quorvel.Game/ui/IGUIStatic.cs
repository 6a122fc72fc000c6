namespace Quorvel.UI;

/// <summary>The heads-up display root.</summary>
public interface IGUIStatic : IGUIMain
{
    /// <summary>Shows or hides the part of the display that belongs to a living character in the match.</summary>
    void EnableInGameCanvas(bool enable);

    /// <summary>Shows or hides the character's own bars and numbers.</summary>
    void EnablePlayerStats(bool enable);
}
