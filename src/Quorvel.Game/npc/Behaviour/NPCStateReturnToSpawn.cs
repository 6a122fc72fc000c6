using System.Numerics;
using Quorvel.Gameplay.Character;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// Walks home to a random point within half the allowed distance of the spawn point, and counts as home as
/// soon as the NPC is back inside the allowed distance. A hit on the way switches to the damaged state.
/// </summary>
public sealed class NPCStateReturnToSpawn : NPCState<INPCBehaviourBasic>
{
    private readonly INPCState _damagedState;
    private readonly INPCState _returnedState;

    public NPCStateReturnToSpawn(INPCState damagedState, INPCState returnedState)
    {
        ArgumentNullException.ThrowIfNull(damagedState);
        ArgumentNullException.ThrowIfNull(returnedState);
        _damagedState = damagedState;
        _returnedState = returnedState;
    }

    /// <summary>The point last chosen to walk to.</summary>
    public Vector2 ReturnPoint { get; private set; }

    public override void EnterState()
    {
        if (Bound is not { } behaviour)
        {
            return;
        }

        ReturnPoint = NPCBehaviourBasic.RandomAround(behaviour.SpawnPosition, behaviour.MaxDistanceFromSpawn * 0.5f);
        behaviour.GenerateWaypoint(ReturnPoint);
    }

    public override void UpdateState()
    {
        if (Bound is not { } behaviour)
        {
            return;
        }

        MoveAlongPath();
        if (Vector2.Distance(Position, behaviour.SpawnPosition) <= behaviour.MaxDistanceFromSpawn)
        {
            behaviour.SetState(_returnedState);
        }
    }

    public override void OnDamaged(ICharacterAttacker? attacker) => Bound?.SetState(_damagedState);
}
