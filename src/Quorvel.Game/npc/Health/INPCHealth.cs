using Quorvel.Gameplay.Character;

namespace Quorvel.Gameplay.NPC;

/// <summary>An NPC's health: the character health with the NPC's elimination.</summary>
public interface INPCHealth : ICharacterHealth
{
    /// <summary>Raised on the state authority with the attacker that dealt the last blow.</summary>
    event Action<ICharacterAttacker>? OnEliminated;
}
