using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>Drives the level's flickering lights every rendered frame, each by one tick's length.</summary>
public class DynamicLightManager : SimulationLevelZorrelModule
{
    /// <summary>The level's lights (scene data).</summary>
    public DynamicLight[] DynamicLights { get; set; } = Array.Empty<DynamicLight>();

    public override void Render()
    {
        if (Runner is not { } runner)
        {
            return;
        }

        var step = runner.DeltaTime;
        foreach (var light in DynamicLights)
        {
            light.UpdateBehaviour(runner, step);
        }
    }

    protected override void OnDestroy() => Runner?.RemoveGlobal(this);
}
