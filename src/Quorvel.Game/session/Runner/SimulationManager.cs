using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>Relays a runner's ticks and render calls as static events.</summary>
public sealed class SimulationManager : SimulationBehaviour
{
    public static event Action? OnInitialized;

    public static event Action<NetworkRunner>? OnRunnerInitialized;

    public static event Action? OnRenderUpdate;

    public static event Action? OnTickUpdate;

    /// <summary>Joins <paramref name="runner"/>'s simulation behaviours, then raises the two initialisation events.</summary>
    public void Initialize(NetworkRunner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        runner.AddGlobal(this);
        OnInitialized?.Invoke();
        OnRunnerInitialized?.Invoke(runner);
    }

    public override void FixedUpdateNetwork() => OnTickUpdate?.Invoke();

    public override void Render() => OnRenderUpdate?.Invoke();

    protected override void OnDestroy()
    {
        Runner?.RemoveGlobal(this);
    }
}
