using Dunmarrow.Pubsub;
using Quorvel.Connection;
using Quorvel.Framework;
using Quorvel.Net;
using Quorvel.Tests.Core;
using Quorvel.Tests.Fixtures;
using Quorvel.UI;

namespace Quorvel.Tests.UI;

public sealed class GUIPauseMenuTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public GUIPauseMenuTests()
    {
        DependencyManager.DisposeSingleton();
        SignalManager.Initialize();
    }

    public void Dispose()
    {
        _data.Dispose();
        DependencyManager.DisposeSingleton();
        SignalManager.Dispose();
    }

    [Fact]
    public void LeavingTheSessionShutsTheRunnerDownWithItsObject()
    {
        var session = new SingleRunner(_data.World);
        var dependencies = _data.World.CreateGameObject("DependencyManager").AddComponent<DependencyManager>();
        dependencies.ConnectionManager = new Holder(session.Runner);
        ShutdownReason? reason = null;
        session.Runner.AddCallbacks(new ShutdownProbe(r => reason = r));
        var menu = _data.World.CreateGameObject("pause").AddComponent<GUIPauseMenu>();

        menu.OnExitSessionYes();

        Assert.True(session.StepUntil(() => !session.Object.IsAlive), "the runner's object survived the exit");
        Assert.Equal(ShutdownReason.Ok, reason);
    }

    private sealed class Holder(NetworkRunner runner) : IConnectionManager
    {
        public NetworkRunner? Runner => runner;

        public event Action? OnSceneLoaded { add { } remove { } }

        public event Action? OnSceneStarted { add { } remove { } }

        public event Action<ShutdownReason>? OnRunnerShutdown { add { } remove { } }
    }

    private sealed class ShutdownProbe(Action<ShutdownReason> seen) : INetworkRunnerCallbacks
    {
        public void OnShutdown(NetworkRunner runner, ShutdownReason shutdownReason) => seen(shutdownReason);
    }
}
