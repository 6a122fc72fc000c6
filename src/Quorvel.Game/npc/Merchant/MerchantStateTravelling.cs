namespace Quorvel.Gameplay.NPC;

/// <summary>A trip: the merchant follows its path until the trip's time is up.</summary>
public sealed class MerchantStateTravelling : NPCBaseState
{
    private IMerchantBehaviour? _behaviour;

    public override INPCBehaviour? Behaviour => _behaviour;

    public override void Initialize(INPCBehaviour behaviour) => _behaviour = behaviour as IMerchantBehaviour;

    public override void EnterState() => _behaviour?.SetTravelTimer();

    public override void UpdateState()
    {
        if (_behaviour is not { } behaviour)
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
