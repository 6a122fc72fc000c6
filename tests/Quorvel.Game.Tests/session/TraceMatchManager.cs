using Quorvel.Gameplay.Manager;

namespace Quorvel.Tests.Sessions;

/// <summary>A match manager that writes its spawn and its start calls into the shared trace.</summary>
internal sealed class TraceMatchManager : MatchManager
{
    public int InitializedCalls { get; private set; }

    public int StartGameCalls { get; private set; }

    public override void Spawned()
    {
        base.Spawned();
        TraceModule.Trace.Add("match manager spawned");
    }

    public override void Initialized()
    {
        InitializedCalls++;
        TraceModule.Trace.Add("match manager initialized");
    }

    public override void StartGame() => StartGameCalls++;

    protected override void OnPlayerBeforeSpawned(Quorvel.Net.NetworkRunner runner, Quorvel.Net.NetworkObject obj)
    {
    }
}
