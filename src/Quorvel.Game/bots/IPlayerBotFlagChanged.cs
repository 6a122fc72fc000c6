using Quorvel.Enum;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Gameplay.Bot;

/// <summary>A bot's flag logic: when to give up the flag it targets and which one to take next.</summary>
public interface IPlayerBotFlagChanged
{
    BotBehaviour BehaviourId { get; }

    /// <summary>Whether the bot should leave <paramref name="previousTargetedFlag"/> for another.</summary>
    bool HasFlagChanged(Team team, IFlag previousTargetedFlag);

    /// <summary>The flag to go to next; none while the line has no active flag.</summary>
    IFlag? GetNextTargetedFlag(Team team, IFlagManager flagManager);
}
