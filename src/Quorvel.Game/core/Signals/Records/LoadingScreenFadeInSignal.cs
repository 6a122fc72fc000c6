using Dunmarrow.Pubsub;

namespace Quorvel.Signal;

/// <summary>Asks the loading curtain to close.</summary>
public readonly record struct LoadingScreenFadeInSignal : ISignal;
