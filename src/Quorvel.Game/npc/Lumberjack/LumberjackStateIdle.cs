using System.Numerics;

namespace Quorvel.Gameplay.NPC;

/// <summary>Hired and at home: every few seconds the lumberjack looks for a resource with units left.</summary>
public sealed class LumberjackStateIdle : NPCState<ILumberjackBehaviour>
{
    public override void EnterState() => Bound?.Movement?.SetMoveDirection(Vector2.Zero);

    public override void UpdateState()
    {
        if (Bound is not { } behaviour)
        {
            return;
        }

        PrintState(this);
        if (!IsDue(behaviour.ScanResourceTimer) || !behaviour.IsHired)
        {
            return;
        }

        behaviour.SetScanResourceTimer();
        if (behaviour.TryGetTarget(out var resource) && behaviour.TravellingState is { } travelling)
        {
            behaviour.SetResourceTarget(resource);
            behaviour.SetState(travelling);
        }
    }
}
