namespace Quorvel.Net;

/// <summary>Loads the session's scenes for a runner and reports the network objects each scene placed.</summary>
public interface INetworkSceneManager
{
    void Initialize(NetworkRunner runner);

    void Shutdown();

    /// <summary>True while a switch is in progress.</summary>
    bool IsBusy { get; }

    /// <summary>Starts switching from <paramref name="previous"/> to <paramref name="next"/>; <paramref name="finished"/> receives the scene's network objects.</summary>
    void StartSwitch(SceneRef previous, SceneRef next, Action<IReadOnlyList<NetworkObject>> finished);

    /// <summary>Advances the switch by one rendered frame.</summary>
    void Step();
}
