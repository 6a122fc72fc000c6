namespace Quorvel.Gameplay.NPC;

/// <summary>The merchant stands; once its wander timer is due it sets off toward a new point.</summary>
public sealed class MerchantStateIdle : NPCState<IMerchantBehaviour>
{
    public override void UpdateState()
    {
        if (Bound is not { } behaviour || !IsDue(behaviour.PassiveMoveTimer))
        {
            return;
        }

        behaviour.GenerateWaypoint(behaviour.GetRandomPassivePosition());
        behaviour.SetPassiveTimer();
        if (behaviour.TravellingState is { } travelling)
        {
            behaviour.SetState(travelling);
        }
    }
}
