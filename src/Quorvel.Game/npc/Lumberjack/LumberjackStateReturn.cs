using System.Numerics;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// Walking home after a resource ran out; on the way it turns to the next resource with units left as soon as
/// its search timer allows, without going home first.
/// </summary>
public sealed class LumberjackStateReturn : NPCState<ILumberjackBehaviour>
{
    public override void EnterState() => Bound?.GenerateWaypoint(Bound.SpawnPosition);

    public override void UpdateState()
    {
        if (Bound is not { } behaviour)
        {
            return;
        }

        MoveAlongPath();
        if (Vector2.Distance(Position, behaviour.SpawnPosition) <= behaviour.IdleSetRange && behaviour.IdleState is { } idle)
        {
            behaviour.SetState(idle);
        }

        if (IsDue(behaviour.ScanResourceTimer) && behaviour.TryGetTarget(out var resource) && behaviour.TravellingState is { } travelling)
        {
            behaviour.SetResourceTarget(resource);
            behaviour.SetState(travelling);
        }
    }
}
