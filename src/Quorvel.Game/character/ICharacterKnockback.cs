namespace Quorvel.Gameplay.Character;

/// <summary>A character that can be pushed away from a point and stunned for a while.</summary>
public interface ICharacterKnockback
{
    void ApplyKnockback(KnockbackData data);
}
