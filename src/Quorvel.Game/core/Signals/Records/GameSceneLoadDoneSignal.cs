using Dunmarrow.Pubsub;

namespace Quorvel.Signal;

/// <summary>A game scene load is done.</summary>
public readonly record struct GameSceneLoadDoneSignal : ISignal;
