// The game's singletons and the signal bus are process-wide statics, so suites must not interleave.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
