/*
 * Keeps an unhired lumberjack within IdleSetRange of its spawn position, re-pathing there on a
 * timer when it is outside, and passes it to the idle state once hired.
 */
using System.Numerics;

namespace Quorvel.Gameplay.NPC;

/// <summary>Not hired yet: the lumberjack walks home and waits there until a team hires it.</summary>
public sealed class LumberjackStateUnemployed : NPCState<ILumberjackBehaviour>
{
    public override void UpdateState()
    {
        if (Bound is not { } behaviour)
        {
            return;
        }

        if (Vector2.Distance(Position, behaviour.SpawnPosition) <= behaviour.IdleSetRange)
        {
            behaviour.Movement?.SetMoveDirection(Vector2.Zero);
        }
        else
        {
            if (IsDue(behaviour.GeneratePathTimer))
            {
                behaviour.GenerateWaypoint(behaviour.SpawnPosition);
                behaviour.SetGeneratePathTimer();
            }

            MoveAlongPath();
        }

        // Tested after either branch, so a hire also counts on the way home; the idle state clears
        // the move direction on entry.
        if (behaviour.IsHired && behaviour.IdleState is { } idle)
        {
            behaviour.SetState(idle);
        }
    }
}
