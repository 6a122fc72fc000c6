namespace Quorvel.Gameplay.NPC;

/// <summary>The merchant stands; once its wander timer is due it sets off toward a new point.</summary>
public sealed class MerchantStateIdle : NPCBaseState
{
    private IMerchantBehaviour? _behaviour;

    public override INPCBehaviour? Behaviour => _behaviour;

    public override void Initialize(INPCBehaviour behaviour) => _behaviour = behaviour as IMerchantBehaviour;

    public override void UpdateState()
    {
        if (_behaviour is not { } behaviour || !IsDue(behaviour.PassiveMoveTimer))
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
