using Quorvel.Engine;
using Quorvel.Gameplay.Character;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// Holds the target. A target that despawns is not cleared: it stays stored and simply stops counting as
/// existing, so the brain notices on its next tick.
/// </summary>
public class NPCTargeting : Component, INPCTargeting
{
    private ICharacterTargetable? _target;

    public ICharacterTargetable? Target => _target;

    public bool IsTargetExist => _target is { IsExist: true, IsActive: true };

    public void SetTarget(ICharacterTargetable? target) => _target = target;
}
