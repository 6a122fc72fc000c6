/*
 * Builds shipped maps with the world's object factories and inspects the resulting scene. The
 * constructor brings up the item, buff and loot drop managers on the shipped content first, since
 * the built objects take their data from it. The tests then check that authored objects became
 * working components, that interactables can be hit by the interact ray, and that the first map's
 * level object holds the expected modules. A last test needs no map and checks how a camera view
 * text is applied or refused.
 */
using Quorvel.Engine;
using Quorvel.Engine.Maps;
using Quorvel.Gameplay.Manager;
using Quorvel.SceneManagement;
using Quorvel.Tests.Data;

namespace Quorvel.Tests.WorldObjects;

/// <summary>The shipped maps built with the world's factories: every world object becomes a working object, none an inert marker.</summary>
public sealed class WorldMapTests : IDisposable
{
    /// <summary>Object classes that other parts of the game build (the match rules, the NPCs, the tutorial).</summary>
    private static readonly HashSet<string> s_otherAreas = new(StringComparer.Ordinal)
    {
        "Flag", "SpawnWall", "SpawnPoint", "SpawnProperty", "MainSpawnProperty", "PracticeSpawnPoint", "TutorialSpawnPoint",
        "CameraPoint", "Lumberjack", "Merchant", "MerchantRoute", "HumanoidSpawner", "NPCSpawner", "Blocker", "Highlighter", "TutorialStep",
        "FlagMarkerPoint",
    };

    private readonly SharedLoaderScope _content = new(TestContent.ShippedRoot);
    private readonly Engine.World _world = new();

    public WorldMapTests()
    {
        new ItemManager().InvokeInitialize();
        new BuffManager().InvokeInitialize();
        new LootDropManager().InvokeInitialize();
        _content.Loader.CompletePendingLoads();
    }

    public void Dispose()
    {
        // The world goes before the managers and the content, so its objects are torn down while
        // the data they refer to is still there.
        _world.Dispose();
        ItemManager.DisposeSingleton();
        BuffManager.DisposeSingleton();
        LootDropManager.DisposeSingleton();
        _content.Dispose();
    }

    public static TheoryData<int> MapIds => new() { 1, 2, 3 };

    [Theory]
    [MemberData(nameof(MapIds))]
    public void EveryWorldObjectOfTheMapIsBuiltAndNoneIsLeftAMarker(int id)
    {
        var builder = new MapSceneBuilder(contentRoot: TestContent.ShippedRoot);
        // Has to come before Build, because an object whose type has no factory is left behind as
        // a marker.
        WorldObjectFactories.Register(builder.Factories);
        using var log = Log.Capture();
        var map = builder.Build(_world, _world.Scenes.ActiveScene, ShippedContent.Instance.Maps.GetGamemodeMapNoLog(id)!.Scene);

        var markers = new List<MapObjectMarker>();
        // Inactive objects are included, so a marker on a switched-off object is found as well.
        _world.FindAll(markers, includeInactive: true);
        // Reduces the markers to distinct type names outside the tolerated set, so the failure
        // message names each missing type once however many objects have it.
        var leftOver = markers.Select(m => m.Type).Distinct().Where(t => !s_otherAreas.Contains(t)).ToList();
        Assert.True(leftOver.Count == 0, "left as markers: " + string.Join(", ", leftOver));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);

        // Goes back to the authored objects and keeps the types the world factories claim, so that
        // each can be matched by id with what was built from it.
        var objects = map.Map.ObjectLayers.SelectMany(l => l.Objects).Where(o => WorldObjectFactories.Types.Contains(o.Type)).ToList();
        // Without this, a map with no matching objects would pass the loop below without checking
        // anything.
        Assert.NotEmpty(objects);
        foreach (var obj in objects)
        {
            var built = map.GetObject(obj.Id);
            Assert.NotNull(built);
            Assert.Null(built!.GetComponent<MapObjectMarker>());
            Assert.True(WorksAsAuthored(built, obj.Type), obj.Type + " '" + obj.Name + "'");
        }
    }

    [Fact]
    public void EveryInteractableOfTheValleyIsWhereTheCharactersInteractRayLooks()
    {
        var builder = new MapSceneBuilder(contentRoot: TestContent.ShippedRoot);
        WorldObjectFactories.Register(builder.Factories);
        builder.Build(_world, _world.Scenes.ActiveScene, ShippedContent.Instance.Maps.GetGamemodeMapNoLog(1)!.Scene);

        var interactables = new List<IInteractable>();
        _world.FindAll(interactables, includeInactive: true);
        Assert.NotEmpty(interactables);
        // Restricts the ray to the interactable layer, so walls or other colliders in between
        // cannot produce the hit.
        var mask = Const.GameLayers.MaskOf(Const.GameLayers.INTERACTABLE);
        foreach (var interactable in interactables)
        {
            // The ray of a character standing just below it and looking up, as the controller casts it.
            var from = interactable.Position + new System.Numerics.Vector2(0f, 0.3f);
            // Y grows downward here, so adding 0.3 starts the ray below the object and minus UnitY
            // points up at it. The ray is 1 unit long.
            Assert.True(_world.Physics.Raycast(from, -System.Numerics.Vector2.UnitY, 1f, out var hit, mask), interactable + " is not on the ray's layer");
            // The collider sits on a child object, so the interactable is looked up on its parent.
            // Comparing with Same also catches a ray that hit a neighbouring interactable first.
            var parent = Engine.Physics.Collider2D.FromHandle(_world.Physics, hit.Collider)?.Transform.Parent?.GameObject;
            Assert.Same(interactable, parent?.GetComponent<IInteractable>());
        }
    }

    [Fact]
    public void TheValleyLevelCarriesItsResourcesPortalsAndAreasAsModules()
    {
        var builder = new MapSceneBuilder(contentRoot: TestContent.ShippedRoot);
        WorldObjectFactories.Register(builder.Factories);
        var scene = _world.Scenes.ActiveScene;
        builder.Build(_world, scene, ShippedContent.Instance.Maps.GetGamemodeMapNoLog(1)!.Scene);

        var level = WorldLevel.For(_world, scene);
        // These counts are tied to the shipped map: adding or removing a resource or portal there
        // means changing them here.
        Assert.Equal(158, level.Resources.Resources.Count);
        Assert.Equal(4, level.Portals.Portals.Count);
        var modules = new List<Dunmarrow.Zorrel.Core.IZorrelModule>();
        level.GameObject.GetComponentsInChildren(modules);
        Assert.Equal(3 + 8, modules.Count);
        // Asking for the level after the build must return the one already in the scene, not add a
        // second root object.
        Assert.Single(scene.RootObjects, r => r.GetComponent<WorldLevel>() is not null);
    }

    /// <summary>
    /// Tests for the authored data as well as the component, since a component with no data would
    /// do nothing in play. For chest managers and portals the lookup is also called, to prove that
    /// it finds its target. A portal exit has nothing further to check, and an unlisted type counts
    /// as failed, so a new factory type needs an arm here.
    /// </summary>
    private static bool WorksAsAuthored(GameObject built, string type) => type switch
    {
        WorldObjectFactories.RESOURCE => built.GetComponent<Resource>() is { Data: not null },
        WorldObjectFactories.PRODUCTION_STATION => built.GetComponent<ProductionStation>() is { Data: not null },
        WorldObjectFactories.SELF_RESPAWNABLE_CHEST => built.GetComponent<SelfRespawnableChest>() is { LootList.Count: > 0 },
        WorldObjectFactories.RESPAWNABLE_CHEST => built.GetComponent<RespawnableChest>() is { LootList.Count: > 0, Storage: not null },
        WorldObjectFactories.RESPAWNABLE_CHEST_MANAGER => built.GetComponent<RespawnableChestManager>() is { ChestLookup: { } chests } && chests().Count > 0,
        WorldObjectFactories.LOCKED_STORAGE => built.GetComponent<LockedStorage>() is { InitialUnlockTime: > 0f, UnlockLoot.Count: > 0 }
            && built.GetComponentInChildren<Quorvel.UI.LockedStorageSpriteSlider>(includeInactive: true) is { Slider: not null, FillPivot: not null },
        WorldObjectFactories.BROKEN_INTERACTABLE => built.GetComponent<BrokenInteractable>() is { InitialRepairMaterials.Count: > 0, RepairedInteractable.Length: > 0 },
        WorldObjectFactories.DESTROYABLE_STORAGE => built.GetComponent<DestroyableStorage>() is { RepairMaterials.Count: > 0 },
        WorldObjectFactories.STORAGE or WorldObjectFactories.TEAM_DROPPER => built.GetComponent<Storage>() is { StorageSize: > 0 },
        WorldObjectFactories.BUFF_PROVIDER_AREA => built.GetComponent<BuffProviderArea>() is { Buff: not null },
        WorldObjectFactories.BUFF_REMOVER_AREA => built.GetComponent<BuffRemoverArea>() is { Buff: not null },
        WorldObjectFactories.DAMAGE_ZONE_AREA => built.GetComponent<DamageZoneArea>() is { AreaSize.X: > 0 },
        WorldObjectFactories.FIRE => built.GetComponent<Fire>() is { OnFireBuff: not null },
        WorldObjectFactories.PORTAL => built.GetComponent<Portal>() is { DestinationLookup: { } lookup } && lookup() is not null,
        WorldObjectFactories.CAMP => built.GetComponent<Camp>() is not null && built.CompareTag(Camp.CAMP_TAG),
        WorldObjectFactories.STATIC_OBSTACLE => built.GetComponent<StaticObstacle>() is not null,
        WorldObjectFactories.PORTAL_EXIT => true,
        _ => false,
    };

    /// <summary>
    /// The text reads as x, y, size. The refused rows expect 1, 2 and 9, the values set on the
    /// camera beforehand, so a view that is only partly valid, such as "28,NaN,7", must not move
    /// the camera at all. A size of zero is refused too.
    /// </summary>
    [Theory]
    [InlineData("28,10,7", true, 28f, 10f, 7f)]
    [InlineData(" 4.5 , 3 ,2.25", true, 4.5f, 3f, 2.25f)]
    [InlineData("28,10", false, 1f, 2f, 9f)]
    [InlineData("28,10,0", false, 1f, 2f, 9f)]
    [InlineData("a,b,c", false, 1f, 2f, 9f)]
    [InlineData("28,NaN,7", false, 1f, 2f, 9f)]
    public void TheLevelCameraTakesAViewOrKeepsTheMapFramed(string view, bool taken, float x, float y, float size)
    {
        var camera = _world.CreateGameObject("camera").AddComponent<Engine.Drawing.CameraComponent>();
        camera.Transform.Position = new System.Numerics.Vector2(1f, 2f);
        camera.OrthographicSize = 9f;

        Assert.Equal(taken, Launcher.MapLevelSetup.ApplyView(camera, view));
        Assert.Equal((x, y, size), (camera.Transform.Position.X, camera.Transform.Position.Y, camera.OrthographicSize));
    }
}
