namespace Quorvel.Gameplay.NPC;

/// <summary>A trip: the merchant follows its path until the trip's time is up.</summary>
public sealed class MerchantStateTravelling : NPCState<IMerchantBehaviour>
{
    public override void EnterState() => Bound?.SetTravelTimer();

    public override void UpdateState()
    {
        if (Bound is not { } behaviour)
        {
            return;
        }

        MoveAlongPath();
        if (IsDue(behaviour.TravelTimer) && behaviour.StateIdle is { } idle)
        {
            behaviour.SetState(idle);
        }
    }
}
