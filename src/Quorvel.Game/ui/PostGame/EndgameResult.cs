namespace Quorvel.UI;

/// <summary>How the match ended for the local player.</summary>
public enum EndgameResult
{
    Victory = 0,
    Defeat = 1,
    Draw = 2,
}
