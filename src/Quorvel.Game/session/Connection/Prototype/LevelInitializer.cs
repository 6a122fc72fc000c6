using Quorvel.Engine;
using Quorvel.Net;

namespace Quorvel.Connection.Prototype;

/// <summary>An empty listener kept from earlier test scenes: it answers every runner notification with nothing.</summary>
public sealed class LevelInitializer : Component, INetworkRunnerCallbacks
{
    public static LevelInitializer? Instance { get; set; }

    protected override void Awake()
    {
        Instance = this;
        World.DontDestroyOnLoad(GameObject);
    }
}
