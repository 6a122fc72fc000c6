using Quorvel.Gameplay.Manager;

namespace Quorvel.Gameplay.Bot;

/// <summary>Sends the bot to the centre flag of the line.</summary>
public sealed class PlayerBotSetFlagTargetCenterFlag : IPlayerBotStateWaitConditionDone
{
    private readonly IFlagManager? _flagManager;

    public PlayerBotSetFlagTargetCenterFlag(IFlagManager? flagManager) => _flagManager = flagManager;

    /// <summary>The flag line it sends bots along.</summary>
    public IFlagManager? FlagManager => _flagManager;

    public void Execute(IPlayerBotBehaviour botBehaviour)
    {
        ArgumentNullException.ThrowIfNull(botBehaviour);
        var manager = _flagManager ?? Framework.DependencyManager.Instance?.FlagManager;
        botBehaviour.FlagTargeting.SetFlagTarget(manager?.GetCenterFlag);
    }
}
