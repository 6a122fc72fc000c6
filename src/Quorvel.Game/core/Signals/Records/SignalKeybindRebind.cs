using Dunmarrow.Pubsub;

namespace Quorvel.Signal;

/// <summary>A key binding was changed interactively.</summary>
public readonly record struct SignalKeybindRebind : ISignal;
