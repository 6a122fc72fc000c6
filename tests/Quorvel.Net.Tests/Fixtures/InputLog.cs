using Quorvel.Net;

namespace Quorvel.Net.Tests.Fixtures;

/// <summary>
/// Notes the input of its input authority at every forward tick of the state authority whose record arrived
/// (register it as the runner's callbacks too, so that it hears of the ticks whose record is missing).
/// </summary>
public sealed class InputLog : NetworkBehaviour, INetworkRunnerCallbacks
{
    private int _missingTick;

    public readonly Dictionary<int, TestInput> Taken = new();

    public void OnInputMissing(NetworkRunner runner, PlayerRef player, NetworkInput input) => _missingTick = runner.Tick;

    public override void FixedUpdateNetwork()
    {
        if (HasStateAuthority && Runner is { IsForward: true } r && r.Tick != _missingTick && GetInput(out TestInput input))
        {
            Taken[r.Tick] = input;
        }
    }
}
