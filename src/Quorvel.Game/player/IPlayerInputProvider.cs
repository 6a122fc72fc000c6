using Quorvel.Gameplay.Input;

namespace Quorvel.Gameplay.Manager;

/// <summary>The owner's source of the per-tick input record, on its room player.</summary>
public interface IPlayerInputProvider
{
    /// <summary>The shared input actions; null until the provider has spawned on the input authority.</summary>
    PlayerInput? PlayerInput { get; }

    /// <summary>Raised once the provider has taken the input actions.</summary>
    event Action<PlayerInput>? OnInputConstructed;

    /// <summary>The device that last drove the cursor or the aim.</summary>
    CursorDevice LastCursorDevice { get; }
}
