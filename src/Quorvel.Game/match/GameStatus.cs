namespace Quorvel.Enum;

/// <summary>The phase of a match.</summary>
public enum GameStatus
{
    WaitingForPlayer = 0,
    Preparation = 1,
    GameStarted = 2,
    GameEnded = 3,
}
