namespace Quorvel.Engine.Tests.UI;

/// <summary>
/// Tests whose subject listens to the process-wide log (a console fed by a log sink) run on their own, after
/// the parallel ones: lines logged by other tests meanwhile would scroll their view and grow their buffers.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogSinkCollection
{
    public const string Name = "Process-wide log sinks";
}
