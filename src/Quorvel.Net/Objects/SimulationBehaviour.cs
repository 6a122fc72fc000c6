using Quorvel.Engine;

namespace Quorvel.Net;

/// <summary>
/// A behaviour that the runner calls every network tick (<see cref="FixedUpdateNetwork"/>) and every rendered
/// frame (<see cref="Render"/>). Behaviours on a network object get these calls through their object, where
/// the object is simulated (everywhere for Render); others are registered with <see cref="NetworkRunner.AddGlobal"/>
/// (or sit on the runner's own object).
/// </summary>
public abstract class SimulationBehaviour : Component
{
    /// <summary>The runner that calls this behaviour; null until registered or spawned.</summary>
    public NetworkRunner? Runner { get; internal set; }

    /// <summary>One network tick of simulation.</summary>
    public virtual void FixedUpdateNetwork()
    {
    }

    /// <summary>Once per rendered frame, after the frame's ticks.</summary>
    public virtual void Render()
    {
    }

    internal void InvokeFixedUpdateNetwork() => FixedUpdateNetwork();

    internal void InvokeRender() => Render();
}
