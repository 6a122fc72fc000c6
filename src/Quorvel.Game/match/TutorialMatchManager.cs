using Quorvel.Enum;

namespace Quorvel.Gameplay.Manager;

/// <summary>The tutorial: a single-machine game that starts as soon as the map is up.</summary>
public partial class TutorialMatchManager : MatchManager
{
    public override void Initialized()
    {
        base.Initialized();
        StartGame();
    }

    public override void StartGame() => WriteGameStatus(GameStatus.GameStarted);
}
