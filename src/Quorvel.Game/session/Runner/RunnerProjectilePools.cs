using Quorvel.Data.Combat;
using Quorvel.Engine;
using Quorvel.Engine.Maps;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// On the runner's object: once a map scene has loaded (a map is where fights happen; the menu is none), fills the
/// pool of every projectile template with enough switched-off instances for a full match's busiest moments, on
/// every peer, since clients build the same objects for what the state authority spawns. The first volleys of a
/// match then take instances from the pool instead of building them mid-fight.
/// </summary>
public sealed class RunnerProjectilePools : SimulationBehaviour, ISceneLoadDone
{
    /// <summary>
    /// Instances kept ready per projectile template: above the most of one template in flight at once in a full
    /// 24-slot match on the valley, with room to spare.
    /// </summary>
    public const int PREWARMED_PER_TEMPLATE = 24;

    private static readonly Logger s_log = Log.For(nameof(RunnerProjectilePools));

    private List<string>? _templates;

    /// <summary>Instances each projectile template's pool is filled to.</summary>
    public int PerTemplate { get; set; } = PREWARMED_PER_TEMPLATE;

    public void SceneLoadDone(SceneRef scene)
    {
        if (Runner is { } runner && HoldsAMap(runner.World))
        {
            Fill(runner);
        }
    }

    /// <summary>Fills every projectile template's pool up to <see cref="PerTemplate"/>; the instances made.</summary>
    public int Fill(NetworkRunner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        if (runner.ObjectProvider is not NetworkObjectProviderDefault provider || PerTemplate <= 0)
        {
            return 0;
        }

        _templates ??= CombatTemplates.ProjectileTemplateNames(Engine.Assets.AssetLoader.Shared.LoadNow(CombatData.KEY, CombatJsonContext.Default.CombatData) ?? new CombatData());
        var made = 0;
        foreach (var template in _templates)
        {
            if (!runner.World.Templates.Contains(template))
            {
                continue;
            }

            var before = provider.PooledCount(template);
            if (!provider.Prewarm(runner, template, PerTemplate))
            {
                s_log.Warning("the pool of '" + template + "' is not filled: its template makes no pooled network object");
            }

            made += Math.Max(0, provider.PooledCount(template) - before);
        }

        if (made > 0)
        {
            s_log.Info("projectile pools filled: " + made + " instances of " + _templates.Count + " templates");
        }

        return made;
    }

    private static bool HoldsAMap(World world)
    {
        foreach (var root in world.Scenes.ActiveScene.RootObjects)
        {
            if (root.GetComponent<MapInstance>() is not null)
            {
                return true;
            }
        }

        return false;
    }
}
