using Quorvel.Gameplay.Manager;

namespace Quorvel.Gameplay.Bot;

/// <summary>Done once any flag of the line is active (the centre flag opens with the match).</summary>
public sealed class PlayerBotStateWaitUntilFlagCenterActivated : IPlayerBotStateWaitCondition
{
    private IFlagManager? _flagManager;

    public void Construct(IFlagManager? flagManager) => _flagManager = flagManager;

    public bool IsDone() => _flagManager is not null && _flagManager.IsAnyFlagActive();
}
