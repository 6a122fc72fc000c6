using Quorvel.Gameplay.Character;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// One state of an NPC's state machine. Leaving a state runs nothing of it; a state that switches inside its
/// update still finishes that update in the same tick.
/// </summary>
public interface INPCState
{
    /// <summary>Binds the state to its behaviour (as the behaviour contract the state needs).</summary>
    void Initialize(INPCBehaviour behaviour);

    /// <summary>Runs when the state becomes active.</summary>
    void EnterState();

    /// <summary>Runs once per network tick while the state is active (state authority only).</summary>
    void UpdateState();

    /// <summary>Runs when the NPC is damaged while this state is active; the attacker may be unknown.</summary>
    void OnDamaged(ICharacterAttacker? attacker)
    {
    }
}
