/*
 * Hands the runner the same Move and Buttons each time it asks for input, until the test changes
 * them. It also collects joins, departures and shutdowns in the order their callbacks arrive, for
 * tests to assert on.
 */
using System.Numerics;
using Quorvel.Net;

namespace Quorvel.Net.Tests.Fixtures;

/// <summary>The local player's input: whatever the test sets in <see cref="Move"/>.</summary>
public sealed class InputSource : INetworkRunnerCallbacks
{
    /// <summary>
    /// Sent as set, even when longer than 1; Mover does the limiting.
    /// </summary>
    public Vector2 Move;

    public int Buttons;

    public readonly List<PlayerRef> Joined = new();
    public readonly List<PlayerRef> Left = new();
    public readonly List<ShutdownReason> Shutdowns = new();

    public void OnInput(NetworkRunner runner, NetworkInput input) => input.Set(new TestInput { Move = Move, Buttons = Buttons });

    public void OnPlayerJoined(NetworkRunner runner, PlayerRef player) => Joined.Add(player);

    public void OnPlayerLeft(NetworkRunner runner, PlayerRef player) => Left.Add(player);

    public void OnShutdown(NetworkRunner runner, ShutdownReason shutdownReason) => Shutdowns.Add(shutdownReason);
}
