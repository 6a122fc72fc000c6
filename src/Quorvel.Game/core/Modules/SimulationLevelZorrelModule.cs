using Quorvel.Engine;

namespace Quorvel.Framework;

/// <summary>A simulation module that lives in a level scene; it joins the session's runner when it starts.</summary>
public abstract class SimulationLevelZorrelModule : SimulationZorrelModule
{
    private static readonly Logger s_log = Log.For<SimulationLevelZorrelModule>();

    /// <summary>Hands this module to the runner so that it receives the tick and render callbacks from now on.</summary>
    public override void Spawned()
    {
        var runner = DependencyManager.Instance?.ConnectionManager?.Runner;
        if (runner is null)
        {
            s_log.Warning($"{GetType().Name} found no runner to join");
            return;
        }

        runner.AddGlobal(this);
    }
}
