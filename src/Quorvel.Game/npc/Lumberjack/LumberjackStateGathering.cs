namespace Quorvel.Gameplay.NPC;

/// <summary>At the resource: one gather a second, without a tool, until the resource is used up.</summary>
public sealed class LumberjackStateGathering : NPCBaseState
{
    private ILumberjackBehaviour? _behaviour;

    public override INPCBehaviour? Behaviour => _behaviour;

    public override void Initialize(INPCBehaviour behaviour) => _behaviour = behaviour as ILumberjackBehaviour;

    public override void UpdateState()
    {
        if (_behaviour is not { } behaviour)
        {
            return;
        }

        PrintState(this);
        var resource = Lumberjack.Exists(behaviour.CurrentTargetedResource);
        if (IsDue(behaviour.GatherResourceTimer) && resource is not null)
        {
            behaviour.InvokeOnStartGather();
            resource.GatherAnonymously(out var itemId, out var amount);
            behaviour.AddHeldResource(itemId, amount);
            behaviour.SetGatherResourceTimer();
        }

        if ((resource is null || resource.IsDepleted) && behaviour.ReturningState is { } returning)
        {
            behaviour.SetState(returning);
        }
    }
}
