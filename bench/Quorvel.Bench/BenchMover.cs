using System.Numerics;
using Quorvel.Net;

namespace Quorvel.Bench;

/// <summary>A networked object of the benchmark scene: some words of state, moving on a circle when told to.</summary>
public sealed partial class BenchMover : NetworkBehaviour
{
    [Networked]
    public partial int Health { get; set; }

    [Networked]
    public partial int Team { get; set; }

    [Networked]
    public partial TickTimer Cooldown { get; set; }

    [Networked, Capacity(4)]
    public partial NetworkArray<int> Slots { get; }

    public bool Moving { get; set; }

    public Vector2 Centre { get; set; }

    public override void FixedUpdateNetwork()
    {
        if (!Moving || Runner is null)
        {
            return;
        }

        var t = Runner.Tick * Runner.DeltaTime;
        Transform.Position = Centre + new Vector2(MathF.Cos(t), MathF.Sin(t)) * 3f;
        Transform.Rotation = t * 57.29578f;
    }
}
