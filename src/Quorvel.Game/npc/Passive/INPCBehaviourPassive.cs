using Quorvel.Data.Buff;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>The passive animal's contract: wander, flee with a speed buff when hit, walk home.</summary>
public interface INPCBehaviourPassive : INPCBehaviourBasic
{
    /// <summary>Runs while the NPC flees.</summary>
    TickTimer FleeTimer { get; }

    void SetFleeTimer();

    INPCState? PassiveState { get; }

    INPCState? FleeState { get; }

    /// <summary>The buff given each time the NPC starts fleeing.</summary>
    CustomBuff? SpeedBuff { get; }
}
