using Quorvel.Gameplay.Character;

namespace Quorvel.Gameplay.NPC;

/// <summary>The current target of an NPC or a bot: set and cleared by its brain, read by its attack and animator.</summary>
public interface INPCTargeting
{
    /// <summary>A target is set, still exists and its object is active.</summary>
    bool IsTargetExist { get; }

    /// <summary>Replaces the target; null clears it.</summary>
    void SetTarget(ICharacterTargetable? target);

    ICharacterTargetable? Target { get; }
}
