using System.Numerics;
using Quorvel.Net;

namespace Quorvel.Net.Tests.Fixtures;

/// <summary>A local player whose input is a function of the tick, so that the state authority can check every record it takes.</summary>
public sealed class TickInput : INetworkRunnerCallbacks
{
    public static TestInput For(int tick) => new()
    {
        Move = new Vector2(MathF.Sin(tick * 0.05f) * 3f, tick * 0.25f),
        Buttons = tick % 7 == 0 ? tick : 0,
    };

    public void OnInput(NetworkRunner runner, NetworkInput input) => input.Set(For(runner.Tick));
}
