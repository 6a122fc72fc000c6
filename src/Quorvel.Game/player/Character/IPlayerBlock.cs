using Quorvel.Gameplay.Character;

namespace Quorvel.Gameplay.Player;

/// <summary>The character's block: hits up to the block's power are stopped, stronger ones lose that much.</summary>
public interface IPlayerBlock : ICharacterBlock
{
    bool IsBlocking { get; }

    bool IsAutoBlocking { get; }

    /// <summary>Units per second the block takes from the movement speed (2 manual, 1 auto, 0 otherwise).</summary>
    float BlockMoveSpeedReduce { get; }

    /// <summary>Raised on every peer when a block goes up (true) or down (false).</summary>
    event Action<bool>? OnBlockToggled;

    /// <summary>Raised on every peer when a hit was fully blocked.</summary>
    event Action? OnDamageBlocked;

    /// <summary>Raised where the hit was applied when it was fully blocked.</summary>
    event Action? OnDamageBlockedServer;

    /// <summary>Raises or holds a block of <paramref name="power"/> that spends <paramref name="staminaUsage"/> per blocked hit.</summary>
    void StartBlock(int power, int staminaUsage, bool isAutoBlock);

    /// <summary>Holds a block of <paramref name="power"/> for <paramref name="duration"/> seconds without stamina or wear.</summary>
    void StartAutoBlock(int power, float duration);

    void CancelAutoBlock();

    /// <summary>Lowers the block; a manual release leaves a running auto block up.</summary>
    void ReleaseBlock(bool isAutoBlocking);

    /// <summary>Takes the block's power off a hit; true (and remaining 0) when the hit was fully blocked.</summary>
    bool TryBlockDamage(int damage, out int remainingDamage);
}
