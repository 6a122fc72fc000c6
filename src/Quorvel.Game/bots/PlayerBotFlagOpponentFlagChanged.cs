using Quorvel.Enum;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Gameplay.Bot;

/// <summary>The attacker's logic: stays on a flag until it is taken or closes, then goes to the one deepest in enemy ground.</summary>
public sealed class PlayerBotFlagOpponentFlagChanged : IPlayerBotFlagChanged
{
    public BotBehaviour BehaviourId => BotBehaviour.Aggressive;

    public bool HasFlagChanged(Team team, IFlag previousTargetedFlag)
    {
        ArgumentNullException.ThrowIfNull(previousTargetedFlag);
        return !previousTargetedFlag.IsActive || previousTargetedFlag.IsCaptured;
    }

    public IFlag? GetNextTargetedFlag(Team team, IFlagManager flagManager)
    {
        ArgumentNullException.ThrowIfNull(flagManager);
        return flagManager.GetFurthestFlag(team);
    }
}
