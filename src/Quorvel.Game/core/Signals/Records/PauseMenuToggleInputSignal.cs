using Dunmarrow.Pubsub;

namespace Quorvel.Signal;

/// <summary>Asks the in-match pause menu to show itself when hidden and hide itself when shown.</summary>
public readonly record struct PauseMenuToggleInputSignal : ISignal;
