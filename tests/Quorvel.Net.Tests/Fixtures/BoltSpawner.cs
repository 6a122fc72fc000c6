using System.Numerics;
using Quorvel.Net;

namespace Quorvel.Net.Tests.Fixtures;

/// <summary>A global on the state authority that fires a bolt of its own every tick, across a fan of directions.</summary>
public sealed class BoltSpawner : SimulationBehaviour
{
    public int Spawned;

    public override void FixedUpdateNetwork()
    {
        var runner = Runner!;
        var angle = (runner.Tick % 16) * (MathF.PI / 8f);
        var velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Launcher.BoltSpeed;
        if (runner.SpawnWith(Launcher.BoltTemplate, Vector2.Zero, 0f, PlayerRef.None, velocity, static (r, o, v) =>
            {
                o.GetComponent<NetworkLinearMotion>()!.Launch(Vector2.Zero, v);
                o.GetComponent<Bolt>()!.Life = TickTimer.CreateFromSeconds(r, 0.5f);
            }) is not null)
        {
            Spawned++;
        }
    }
}
