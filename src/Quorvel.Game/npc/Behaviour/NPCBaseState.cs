using System.Numerics;
using Quorvel.Engine;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// Base of every NPC state: a plain object built once when its NPC spawns and kept for the NPC's life, so
/// nothing in it is reset when it is entered again.
/// </summary>
public abstract class NPCBaseState : INPCState
{
    private string? _printLine;
    private int _printedSerial = -1;

    /// <summary>The behaviour the state is bound to.</summary>
    public abstract INPCBehaviour? Behaviour { get; }

    protected NetworkRunner? Runner => Behaviour?.NetworkRunner;

    protected Transform? Transform => Behaviour?.Transform;

    /// <summary>The NPC's position on the map.</summary>
    protected Vector2 Position => Behaviour?.Transform.Position ?? Vector2.Zero;

    public abstract void Initialize(INPCBehaviour behaviour);

    public virtual void EnterState()
    {
    }

    public abstract void UpdateState();

    public virtual void OnDamaged(ICharacterAttacker? attacker)
    {
    }

    /// <summary>
    /// Logs "UpdateState from {0}" with the state's type name. States call it every tick; the line is written
    /// once per entry of the state, so a waiting NPC does not flood the log (nor allocate every tick).
    /// </summary>
    protected void PrintState(INPCState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var serial = Behaviour is NPCBehaviour behaviour ? behaviour.StateSerial : 0;
        if (serial == _printedSerial)
        {
            return;
        }

        _printedSerial = serial;
        _printLine ??= "UpdateState from " + state.GetType().FullName;
        Log.Info(_printLine);
    }

    /// <summary>The step every moving state shares: follow the current waypoint, or stand when there is none.</summary>
    protected void MoveAlongPath()
    {
        if (Behaviour is not { } behaviour || behaviour.PathfinderController is not { } path || behaviour.Movement is not { } movement)
        {
            return;
        }

        if (path.TryGetWaypointDirection(out var direction))
        {
            movement.SetMoveDirection(direction);
            movement.Move();
        }
    }

    /// <summary>Whether a tick timer has run out or was never started.</summary>
    protected bool IsDue(TickTimer timer) => Runner is not { } runner || timer.ExpiredOrNotRunning(runner);
}
