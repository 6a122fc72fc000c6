using Quorvel.Gameplay.Character;

namespace Quorvel.Gameplay.NPC;

/// <summary>The passive animal at ease: it wanders, follows its path and goes home when it strays; a hit makes it flee.</summary>
public sealed class NPCStatePassive : NPCBaseState
{
    private INPCBehaviourPassive? _behaviour;

    public override INPCBehaviour? Behaviour => _behaviour;

    public override void Initialize(INPCBehaviour behaviour) => _behaviour = behaviour as INPCBehaviourPassive;

    public override void UpdateState()
    {
        if (_behaviour is not { } behaviour)
        {
            return;
        }

        NPCWander.Wander(behaviour);
        MoveAlongPath();
        NPCWander.CheckArea(behaviour);
    }

    public override void OnDamaged(ICharacterAttacker? attacker)
    {
        if (_behaviour?.FleeState is { } flee)
        {
            _behaviour.SetState(flee);
        }
    }
}
