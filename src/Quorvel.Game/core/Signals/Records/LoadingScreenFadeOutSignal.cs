using Dunmarrow.Pubsub;

namespace Quorvel.Signal;

/// <summary>Asks the loading curtain to open.</summary>
public readonly record struct LoadingScreenFadeOutSignal : ISignal;
