using System.Numerics;
using Quorvel.Gameplay.Character;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// The passive animal runs: with its speed buff, toward a random point around it, until the flee time after
/// the last hit has passed. Every hit while fleeing starts the flight over, buff, timer and point alike.
/// </summary>
public sealed class NPCStateFlee : NPCState<INPCBehaviourPassive>
{
    /// <summary>The point last chosen to run to.</summary>
    public Vector2 FleePoint { get; private set; }

    public override void EnterState() => StartFleeing();

    public override void UpdateState()
    {
        if (Bound is not { } behaviour)
        {
            return;
        }

        if (IsDue(behaviour.FleeTimer) && behaviour.PassiveState is { } passive)
        {
            behaviour.SetState(passive);
        }

        MoveAlongPath();
    }

    public override void OnDamaged(ICharacterAttacker? attacker) => StartFleeing();

    private void StartFleeing()
    {
        if (Bound is not { } behaviour)
        {
            return;
        }

        if (behaviour.SpeedBuff is { } buff)
        {
            behaviour.AddBuff(buff);
        }

        behaviour.SetFleeTimer();
        FleePoint = NPCBehaviourBasic.RandomAround(Position, behaviour.RandomPositionAddition);
        behaviour.GenerateWaypoint(FleePoint);
    }
}
