namespace Quorvel.Gameplay.Character;

/// <summary>A character's block, asked before damage lands.</summary>
public interface ICharacterBlock
{
    /// <summary>Whether the block takes the whole hit; <paramref name="remainingDamage"/> is what gets through.</summary>
    bool IsEnoughBlock(int damage, out int remainingDamage);
}
