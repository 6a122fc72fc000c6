/*
 * Moves an NPC on the state authority through alternating 120-tick phases of standing and walking,
 * with a heading derived from the phase number.
 */
using System.Numerics;
using Quorvel.Net;

namespace Quorvel.Bench.NetMatch;

/// <summary>An NPC of the full-match scene: walks for two seconds, stands for two, on the state authority.</summary>
public sealed partial class NetMatchNpc : NetworkBehaviour
{
    public const float Speed = 2f;

    [Networked]
    public partial int Health { get; set; }

    [Networked]
    public partial int Mode { get; set; }

    public int Seed { get; set; }

    public override void FixedUpdateNetwork()
    {
        if (!HasStateAuthority)
        {
            return;
        }

        var runner = Runner!;
        // Seed shifts the phase by 17 ticks per NPC, so they don't all switch together; Seed 3 at
        // tick 100 gives 151 / 120 = 1, walking.
        var phase = (runner.Tick + (Seed * 17)) / 120;
        Mode = phase % 2;
        if (Mode == 0)
        {
            return;
        }

        var angle = ((uint)(phase * 2654435761u) >> 8) / (float)(1 << 24) * MathF.Tau;
        var p = Transform.Position + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Speed * runner.DeltaTime);
        Transform.Position = Vector2.Clamp(p, Vector2.Zero, NetMatchScene.MapSize);
    }
}
