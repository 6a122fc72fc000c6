using Dunmarrow.Pubsub;

namespace Quorvel.Signal;

/// <summary>The loading curtain has closed.</summary>
public readonly record struct LoadingScreenFadeInDoneSignal : ISignal;
