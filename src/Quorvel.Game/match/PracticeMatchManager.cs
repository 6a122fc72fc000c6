using Quorvel.Enum;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>Practice: starts the game as soon as the map is up; no teams by count, no timers, no end.</summary>
public partial class PracticeMatchManager : MatchManager
{
    private PracticeDriver? _practiceDriver;
    private IResourceManager? _resourceManager;

    public PracticeDriver? PracticeDriver => _practiceDriver;

    public IResourceManager? ResourceManager => _resourceManager;

    public override void Initialized()
    {
        _practiceDriver = DependencyManager.Instance?.PracticeDriver;
        _resourceManager = DependencyManager.Instance?.ResourceManager;
        base.Initialized();
        StartGame();
    }

    public override void StartGame() => WriteGameStatus(GameStatus.GameStarted);
}
