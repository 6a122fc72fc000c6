namespace Quorvel.Gameplay.Manager;

/// <summary>Holds the conditions that lock the local player's movement.</summary>
public interface IInputModifierManager
{
    /// <summary>True while any movement-lock condition is set.</summary>
    bool IsImmoveable { get; }

    /// <summary>Raised with the new <see cref="IsImmoveable"/> after every change request.</summary>
    event Action<bool>? OnImmoveableProcessed;

    void Add(ImmoveableCondition condition);

    void Remove(ImmoveableCondition condition);

    /// <summary>Replaces the whole set of conditions.</summary>
    void SetImmoveable(ImmoveableCondition conditions);

    /// <summary><see cref="Add"/> when <paramref name="isAdding"/>, else <see cref="Remove"/>.</summary>
    void Process(ImmoveableCondition condition, bool isAdding);
}
