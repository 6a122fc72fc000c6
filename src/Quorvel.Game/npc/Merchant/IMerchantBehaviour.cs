using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>The travelling merchant's brain as its two states see it.</summary>
public interface IMerchantBehaviour : INPCBehaviourBasic
{
    INPCState? StateIdle { get; }

    INPCState? TravellingState { get; }

    /// <summary>Runs while a trip lasts.</summary>
    TickTimer TravelTimer { get; }

    void SetTravelTimer();
}
