using System.Numerics;

namespace Quorvel.Gameplay.NPC;

/// <summary>Hired and at home: every few seconds the lumberjack looks for a resource with units left.</summary>
public sealed class LumberjackStateIdle : NPCBaseState
{
    private ILumberjackBehaviour? _behaviour;

    public override INPCBehaviour? Behaviour => _behaviour;

    public override void Initialize(INPCBehaviour behaviour) => _behaviour = behaviour as ILumberjackBehaviour;

    public override void EnterState() => _behaviour?.Movement?.SetMoveDirection(Vector2.Zero);

    public override void UpdateState()
    {
        if (_behaviour is not { } behaviour)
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
