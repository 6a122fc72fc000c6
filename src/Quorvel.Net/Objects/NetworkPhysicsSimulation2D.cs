namespace Quorvel.Net;

/// <summary>
/// Steps the world's 2D physics once per forward network tick, so that the network tick is the one clock of
/// the fixed step: dynamic bodies that no network behaviour steps itself (local effects, debris) move by the
/// tick length, and trigger contacts are found, once per tick and never again in a client's re-simulation.
/// Register it with <see cref="NetworkRunner.AddGlobal"/> or put it on the runner's object.
/// </summary>
public sealed class NetworkPhysicsSimulation2D : SimulationBehaviour
{
    /// <summary>Ticks stepped so far.</summary>
    public int Steps { get; private set; }

    public override void FixedUpdateNetwork()
    {
        if (Runner is not { IsForward: true, IsResimulation: false } runner)
        {
            return;
        }

        World.Physics.Simulate(runner.DeltaTime);
        Steps++;
    }
}
