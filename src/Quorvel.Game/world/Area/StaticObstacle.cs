using Quorvel.Gameplay.Character;

namespace Quorvel.Gameplay.Manager;

/// <summary>A target anyone may hit, whatever the sides (training dummies, practice posts).</summary>
public class StaticObstacle : CharacterTargetable
{
    public override bool CanTakeDamageFrom(ICharacterAttacker attacker) => attacker is not null;
}
