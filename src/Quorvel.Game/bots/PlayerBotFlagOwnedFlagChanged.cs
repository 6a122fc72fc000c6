using Quorvel.Enum;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Gameplay.Bot;

/// <summary>The defender's logic: stays on a flag while its team holds it, then falls back to the one nearest home.</summary>
public sealed class PlayerBotFlagOwnedFlagChanged : IPlayerBotFlagChanged
{
    public BotBehaviour BehaviourId => BotBehaviour.Defensive;

    public bool HasFlagChanged(Team team, IFlag previousTargetedFlag)
    {
        ArgumentNullException.ThrowIfNull(previousTargetedFlag);
        return !previousTargetedFlag.IsOwned(team);
    }

    public IFlag? GetNextTargetedFlag(Team team, IFlagManager flagManager)
    {
        ArgumentNullException.ThrowIfNull(flagManager);
        return flagManager.GetClosestFlag(team);
    }
}
