using Dunmarrow.Pubsub;

namespace Quorvel.Signal;

/// <summary>A game scene load has started.</summary>
public readonly record struct GameSceneLoadStartSignal : ISignal;
