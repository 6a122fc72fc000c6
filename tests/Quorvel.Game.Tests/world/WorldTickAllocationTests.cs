/*
 * Measures the memory allocated by a populated session while it ticks, and requires it to be zero.
 * The constructor registers three templates with the rig; the test spawns players, trees, chests,
 * fires and loot, and adds areas and a portal as globals. It then steps through a warm-up before
 * reading the allocation counter around the measured ticks, so setup costs stay outside the
 * measurement.
 */
using System.Numerics;
using Quorvel.Enum;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Tests.WorldObjects;

/// <summary>The world's per-tick work on the state authority allocates nothing once it runs.</summary>
public sealed class WorldTickAllocationTests : IDisposable
{
    private const int TICKS = 600;

    private readonly WorldRig _rig;

    public WorldTickAllocationTests()
    {
        // The inner lambdas run when a template is spawned, by which time the rig has loaded its
        // content, so looking up buffs and resources in them works.
        _rig = new WorldRig(t =>
        {
            t.Register("Tree", go =>
            {
                go.AddComponent<NetworkObject>();
                var resource = go.AddComponent<Resource>();
                // Creates a reader for each tree, which is acceptable because spawning ends before
                // measuring begins.
                resource.Data = new WorldContentReader().Tree;
                go.AddComponent<ResourceVisual>().Resource = resource;
            });
            t.Register("Chest", go =>
            {
                go.AddComponent<NetworkObject>();
                go.AddComponent<Storage>().Configure(6, Team.Neutral, false);
                go.AddComponent<SelfRespawnableChest>().RefreshInterval = 1000f;
            });
            t.Register("Brazier", go =>
            {
                go.AddComponent<NetworkObject>();
                go.AddComponent<Fire>().OnFireBuff = WorldContent.Buff(WorldContent.BURNING);
            });
        });
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void ResourcesLootsChestsAreasFireAndPortalsTickWithoutAllocating()
    {
        for (var i = 0; i < 4; i++)
        {
            _rig.AddPlayer(i + 1, new Vector2(i * 3f, 0f));
        }

        for (var i = 0; i < 20; i++)
        {
            // Gathers with 30 against the tree's initial amount of 10 to deplete it at once; its
            // depleted duration is 1, well inside the three-second warm-up.
            _rig.Spawn<Resource>("Tree", new Vector2(i, 8f)).GatherResource(PlayerRef.FromEncoded(1), 30);
            _rig.Spawn<Storage>("Chest", new Vector2(i, 12f));
            _rig.Spawn<Fire>("Brazier", new Vector2(i * 2f, 0.5f));
            LootSpawner.Spawn(_rig.Runner, new DroppedLootData(WorldContent.KNIVES, 1, 10 + i), new Vector2(i * 3f, 20f), new Vector2(i * 3f, 20f));
            LootSpawner.Spawn(_rig.Runner, new DroppedLootData(WorldContent.WOOD, 2, 0), new Vector2(i * 3f, 24f), new Vector2(i * 3f, 24f));
        }

        var area = _rig.World.CreateGameObject("spring").AddComponent<BuffProviderArea>();
        area.AreaSize = new Vector2(20f, 4f);
        area.Buff = WorldContent.Buff(WorldContent.HEALING);
        area.RemoveBuffOnExit = true;
        _rig.Runner.AddGlobal(area);
        var zone = _rig.World.CreateGameObject("pit").AddComponent<DamageZoneArea>();
        zone.AreaSize = new Vector2(20f, 4f);
        _rig.Runner.AddGlobal(zone);
        var exit = _rig.World.CreateGameObject("exit");
        exit.Transform.Position = new Vector2(40f, 40f);
        var portal = _rig.World.CreateGameObject("portal").AddComponent<Portal>();
        portal.Destination = exit.Transform;
        // Placed 30 units from the nearest player, who stands at x = 0.
        portal.Transform.Position = new Vector2(-30f, 0f);
        _rig.Runner.AddGlobal(portal);

        // Warm up: the depleted trees refill, the loots come to rest, the lists reach their size.
        _rig.Step(_rig.Frames(3f));

        // The counter covers the calling thread only, so work done on other threads would not show
        // up in the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _rig.Step(TICKS);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
    }

    private sealed class WorldContentReader
    {
        public Quorvel.Data.Resource.ResourceData Tree { get; } =
            Engine.Assets.AssetLoader.Shared.LoadNow(Const.DefinitionKeys.KEY_RESOURCE_DATA_CONTAINER, Quorvel.Data.WorldJsonContext.Default.ResourceDataContainer)!.GetResource("tree")!;
    }
}
