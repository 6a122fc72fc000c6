using System.Numerics;

namespace Quorvel.Gameplay.NPC;

/// <summary>On the way to the targeted resource, with a fresh path every second; in reach, it starts gathering.</summary>
public sealed class LumberjackStateTravelling : NPCBaseState
{
    private ILumberjackBehaviour? _behaviour;

    public override INPCBehaviour? Behaviour => _behaviour;

    public override void Initialize(INPCBehaviour behaviour) => _behaviour = behaviour as ILumberjackBehaviour;

    public override void EnterState() => PathStep();

    public override void UpdateState()
    {
        if (_behaviour is not { } behaviour)
        {
            return;
        }

        PathStep();
        MoveAlongPath();
        if (Lumberjack.Exists(behaviour.CurrentTargetedResource) is { } resource
            && Vector2.Distance(Position, resource.Position) <= behaviour.GatherRange && behaviour.GatheringState is { } gathering)
        {
            behaviour.PathfinderController?.StopPathfinding();
            behaviour.SetState(gathering);
        }
    }

    private void PathStep()
    {
        if (_behaviour is not { } behaviour || !IsDue(behaviour.GeneratePathTimer) || Lumberjack.Exists(behaviour.CurrentTargetedResource) is not { } resource)
        {
            return;
        }

        behaviour.GenerateWaypoint(resource.Position);
        behaviour.SetGeneratePathTimer();
    }
}
