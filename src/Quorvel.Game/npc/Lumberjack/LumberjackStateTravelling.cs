/*
 * Steers toward the target by refreshing the path when its timer is due and following it on each
 * update, until the distance to the resource is within GatherRange.
 */
using System.Numerics;

namespace Quorvel.Gameplay.NPC;

/// <summary>On the way to the targeted resource, with a fresh path every second; in reach, it starts gathering.</summary>
public sealed class LumberjackStateTravelling : NPCState<ILumberjackBehaviour>
{
    /// <summary>
    /// Entry does not force a new path: while the path timer is not yet due, PathStep leaves the
    /// existing waypoint alone.
    /// </summary>
    public override void EnterState() => PathStep();

    public override void UpdateState()
    {
        if (Bound is not { } behaviour)
        {
            return;
        }

        PathStep();
        MoveAlongPath();
        if (Lumberjack.Exists(behaviour.CurrentTargetedResource) is { } resource
            && Vector2.Distance(Position, resource.Position) <= behaviour.GatherRange && behaviour.GatheringState is { } gathering)
        {
            // Pathfinding stops before the switch because the gathering state issues no movement
            // of its own.
            behaviour.PathfinderController?.StopPathfinding();
            behaviour.SetState(gathering);
        }
    }

    private void PathStep()
    {
        if (Bound is not { } behaviour || !IsDue(behaviour.GeneratePathTimer) || Lumberjack.Exists(behaviour.CurrentTargetedResource) is not { } resource)
        {
            return;
        }

        behaviour.GenerateWaypoint(resource.Position);
        behaviour.SetGeneratePathTimer();
    }
}
