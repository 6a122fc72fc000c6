using System.Numerics;

namespace Quorvel.Gameplay.Player;

/// <summary>The character's movement as the input processor drives it once per tick.</summary>
public interface IPlayerController
{
    /// <summary>Starts a roll when one may start; called every tick while the roll button is held.</summary>
    void InputRoll();

    /// <summary>Moves the character one tick by the movement, sprint and lock state set this tick.</summary>
    void Move();

    /// <summary>Turns the character towards the look direction set this tick.</summary>
    void Rotate();

    void SetLookDirection(Vector2 lookDirection);

    void SetMove(Vector2 direction);

    void SetSprint(bool isSprinting);

    /// <summary>Locks or unlocks movement (the end of a match locks every character).</summary>
    void SetImmoveable(bool isImmoveable);

    /// <summary>Moves the character to a point at once.</summary>
    void TeleportTo(Vector2 position);

    /// <summary>The character is rolling: attacks are not passed to its tools meanwhile.</summary>
    bool IsRolling { get; }

    /// <summary>The held tool's weight, a movement term (0 with empty hands).</summary>
    void SetWeaponWeight(int weight);

    /// <summary>Raised when a roll starts or ends: rolling, its direction and its duration.</summary>
    event Action<bool, Vector2, float>? OnRolled;
}
