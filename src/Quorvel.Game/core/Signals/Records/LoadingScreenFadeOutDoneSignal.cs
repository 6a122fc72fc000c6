using Dunmarrow.Pubsub;

namespace Quorvel.Signal;

/// <summary>The loading curtain has opened.</summary>
public readonly record struct LoadingScreenFadeOutDoneSignal : ISignal;
