using System.Numerics;
using Quorvel.Engine;
using Quorvel.Net;
using Quorvel.Util;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The one road by which loot enters the world: the dropped-loot template the loot data names, spawned by
/// the state authority with no input authority, told what it holds, where it starts and where it rests.
/// </summary>
public static class LootSpawner
{
    /// <summary>The template used when the loot data names none.</summary>
    public const string DEFAULT_TEMPLATE = "DroppedLoot";

    /// <summary>How far from the dropper a table's loot comes to rest.</summary>
    public const float DROP_DISTANCE = 2f;

    private static readonly Logger s_log = Log.For(nameof(LootSpawner));

    /// <summary>The template name of dropped loot.</summary>
    public static string Template => LootDropManager.Instance?.DroppedLootPrefab is { Length: > 0 } name ? name : DEFAULT_TEMPLATE;

    /// <summary>
    /// State authority: spawns a loot of <paramref name="loot"/> at <paramref name="from"/> that slides to
    /// <paramref name="to"/>; <paramref name="droppedBy"/> waits out the pick-up grace. Null when nothing was spawned.
    /// </summary>
    public static DroppedLoot? Spawn(NetworkRunner? runner, DroppedLootData loot, Vector2 from, Vector2 to, PlayerRef droppedBy = default)
    {
        if (runner is not { IsServer: true } || !loot.IsDropped)
        {
            return null;
        }

        var obj = runner.Spawn(Template, from, 0f, PlayerRef.None, (_, o) => o.GetBehaviour<DroppedLoot>()?.Initialize(loot, from, to, droppedBy));
        var dropped = obj?.GetBehaviour<DroppedLoot>();
        if (obj is not null && dropped is null)
        {
            s_log.Error("the template " + Template + " holds no dropped loot");
            runner.Despawn(obj);
        }

        return dropped;
    }

    /// <summary>A random resting point <see cref="DROP_DISTANCE"/> away in any direction (or none when the draw has no direction).</summary>
    public static Vector2 RandomOffset(float distance = DROP_DISTANCE)
    {
        var raw = new Vector2(
            UniformRandom.Range(-distance, distance) * NumberUtil.GetRandomPositivity(),
            UniformRandom.Range(-distance, distance) * NumberUtil.GetRandomPositivity());
        return NumberUtil.ClampMagnitude(raw, distance, distance);
    }
}
