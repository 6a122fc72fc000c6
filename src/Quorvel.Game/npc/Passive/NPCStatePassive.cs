using Quorvel.Gameplay.Character;

namespace Quorvel.Gameplay.NPC;

/// <summary>The passive animal at ease: it wanders, follows its path and goes home when it strays; a hit makes it flee.</summary>
public sealed class NPCStatePassive : NPCState<INPCBehaviourPassive>
{
    public override void UpdateState()
    {
        if (Bound is not { } behaviour)
        {
            return;
        }

        NPCWander.Wander(behaviour);
        MoveAlongPath();
        NPCWander.CheckArea(behaviour);
    }

    public override void OnDamaged(ICharacterAttacker? attacker)
    {
        if (Bound?.FleeState is { } flee)
        {
            Bound.SetState(flee);
        }
    }
}
