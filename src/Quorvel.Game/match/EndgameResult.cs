namespace Quorvel.UI;

/// <summary>How a match ended for one machine's player.</summary>
public enum EndgameResult
{
    Victory = 0,
    Defeat = 1,
    Draw = 2,
}
