namespace Quorvel.Gameplay.Manager;

/// <summary>Holds the conditions that lock the local player's movement.</summary>
public interface IInputModifierManager
{
    /// <summary>True while any movement-lock condition is set.</summary>
    bool IsImmoveable { get; }
}
