using System.Numerics;
using Quorvel.Net;

namespace Quorvel.Bench.NetMatch;

/// <summary>
/// A player of the full-match scene: walks in a new direction (or stands) every second and a half, turns its aim
/// every tick and fires every 36 ticks, all a function of the tick so that the prediction and the authority agree.
/// </summary>
public sealed class NetMatchInputSource(int seed) : INetworkRunnerCallbacks
{
    public const int FireEveryTicks = 36;

    public void OnInput(NetworkRunner runner, NetworkInput input)
    {
        var tick = runner.Tick;
        var segment = (tick / 90) + (seed * 31);
        var hash = (uint)(segment * 2654435761u);
        var move = (hash & 3) == 0 ? Vector2.Zero : Direction((hash >> 8) / (float)(1 << 24) * MathF.Tau);
        var aim = Direction((seed * 0.7f) + (tick * 0.05f));
        var fire = (tick + (seed * 7)) % FireEveryTicks == 0 ? NetMatchInput.Fire : 0;
        input.Set(new NetMatchInput { Move = move, Aim = aim, Buttons = fire });
    }

    private static Vector2 Direction(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));
}
