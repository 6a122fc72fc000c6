using Dunmarrow.Pubsub;

namespace Quorvel.Signal;

/// <summary>The pause menu was shown (<see cref="IsShown"/> true) or hidden.</summary>
public readonly record struct SignalPauseMenuShown(bool IsShown) : ISignal;
