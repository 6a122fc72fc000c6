using Quorvel.Net;

namespace Quorvel.Net.Tests.Fixtures;

/// <summary>A plain simulation behaviour (no networked state) that counts the calls it gets.</summary>
public sealed class Ticker : SimulationBehaviour
{
    public int Ticks { get; private set; }

    public int Resimulated { get; private set; }

    public int Renders { get; private set; }

    public NetworkRunner? RunnerSeenInTick { get; private set; }

    public override void FixedUpdateNetwork()
    {
        Ticks++;
        if (Runner!.IsResimulation)
        {
            Resimulated++;
        }

        RunnerSeenInTick = Runner;
    }

    public override void Render() => Renders++;
}
