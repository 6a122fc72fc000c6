using System.Numerics;
using Quorvel.Net;

namespace Quorvel.Bench;

/// <summary>Drives a networked body of the benchmark: a steering force towards a heading that turns now and then,
/// and a knock now and then.</summary>
public sealed class BenchBody : SimulationBehaviour
{
    public int Seed { get; set; }

    public override void FixedUpdateNetwork()
    {
        if (Runner is not { IsServer: true } runner || GetComponent<NetworkRigidbody2D>() is not { Body: { } engine } body)
        {
            return;
        }

        var t = (runner.Tick / 90) + Seed;
        var heading = new Vector2(MathF.Cos(t * 2.1f), MathF.Sin(t * 2.1f)) * 3f;
        body.AddForce((heading - body.Velocity) * 8f * engine.Mass);
        if ((runner.Tick + (Seed * 7)) % 120 == 0)
        {
            body.AddImpulse(new Vector2(-heading.Y, heading.X) * 2f * engine.Mass);
        }
    }
}
