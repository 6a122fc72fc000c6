/*
 * Checks the shipped NPC data against the rest of the shipped content, so that a wrong name or id
 * fails here and not during play. The constructor brings up the item, buff and loot managers,
 * finishes their loads and then reads the kinds. One test follows each reference a kind makes; the
 * other builds each map and looks at the objects its NPC placements produced. The managers are
 * singletons, so Dispose has to take them down before the next test creates its own.
 */
using Quorvel.Data.NPC;
using Quorvel.Engine;
using Quorvel.Engine.Maps;
using Quorvel.Engine.Animation;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.NPC;
using Quorvel.SceneManagement;
using Quorvel.Tests.Data;

namespace Quorvel.Tests.NPC;

/// <summary>The shipped NPC kinds and the maps' NPC placements: everything they name exists, and every placement builds.</summary>
public sealed class ShippedNPCKindsTests : IDisposable
{
    /// <summary>
    /// The field initialiser runs before the constructor body, so the content root is in place when
    /// the managers start loading.
    /// </summary>
    private readonly SharedLoaderScope _content = new(TestContent.ShippedRoot);
    private readonly World _world = new();
    private readonly NPCDataContainer _kinds;

    public ShippedNPCKindsTests()
    {
        new ItemManager().InvokeInitialize();
        new BuffManager().InvokeInitialize();
        new LootDropManager().InvokeInitialize();
        // Finishes the loads the managers began, so that their lookups can answer when the tests
        // ask for buffs and loot.
        _content.Loader.CompletePendingLoads();
        _kinds = NPCTemplates.LoadData(_content.Loader)!;
    }

    public void Dispose()
    {
        // The world goes first and the content last, because what lies between may still use the
        // loaded content.
        _world.Dispose();
        ItemManager.DisposeSingleton();
        BuffManager.DisposeSingleton();
        LootDropManager.DisposeSingleton();
        _content.Dispose();
    }

    [Fact]
    public void EveryKindNamesMetadataAControllerWithItsSheetBuffsLootAndArrowsThatExist()
    {
        var templates = new TemplateLibrary();
        NPCTemplates.Register(templates, _kinds);
        var library = new AnimationLibrary(TestContent.ShippedRoot, new Engine.Drawing.RenderAssets());
        // Without this, an empty table would pass, since the loop would have nothing to check.
        Assert.NotEmpty(_kinds.Datas);
        foreach (var kind in _kinds.Datas)
        {
            var name = kind.Key;
            // Compares the returned id with the one asked for, so metadata belonging to another
            // NPC does not count as a match.
            Assert.True(ShippedContent.Instance.Npcs.GetNPCMetadata(kind.NpcId).Id == kind.NpcId, name + " has no metadata");
            Assert.True(templates.Contains(name), name + " has no template");
            var controller = library.LoadController(kind.Look.Controller);
            Assert.True(controller is not null, name + ": " + kind.Look.Controller);
            Assert.True(library.LoadSheetOf(controller!) is not null, name + ": the controller's sheet");
            foreach (var (parameter, hash) in PresentationParameters(kind))
            {
                // A negative index means the controller does not define the parameter.
                Assert.True(controller!.IndexOfParameter(hash) >= 0, name + ": the controller has no " + parameter + " to drive");
            }

            // Zero stands for no buff, here and for the charging buff, and an empty drops name for
            // no loot; these pass without a lookup.
            Assert.True(kind.Flee.SpeedBuff == 0 || BuffManager.Instance!.GetBuff(kind.Flee.SpeedBuff) is not null, name + ": flee buff");
            Assert.True(kind.Weapon.ChargingBuff == 0 || BuffManager.Instance!.GetBuff(kind.Weapon.ChargingBuff) is not null, name + ": charging buff");
            Assert.True(kind.Drops.Length == 0 || ShippedContent.Instance.LootTables.GetTable(kind.Drops) is not null, name + ": drops");
            // The arrow is itself a template, so it must be registered beside the kinds. Other
            // weapons are not asked for one.
            Assert.True(kind.Weapon.Kind != NPCWeaponKind.Bow || templates.Contains(kind.Weapon.Arrow), name + ": arrow");
            Assert.True(kind.Weapon.Kind != NPCWeaponKind.Combo || kind.Weapon.Combo.Length > 0, name + ": an empty combo");
        }
    }

    // What the NPC presentation sets on every kind's animator, and what its weapon adds.
    private static IEnumerable<(string Name, int Hash)> PresentationParameters(NPCKindData kind)
    {
        // Every kind yields the first five. A combo weapon adds two, making seven; a strike or a
        // bow adds one; a kind with no such weapon stays at five.
        yield return ("Horizontal", Const.AnimatorConst.HORIZONTAL);
        yield return ("Vertical", Const.AnimatorConst.VERTICAL);
        yield return ("Speed", Const.AnimatorConst.SPEED);
        yield return ("WalkSpeed", Const.AnimatorConst.WALK_SPEED);
        yield return (NPCHealthVisual.HURT_TRIGGER, Const.AnimatorConst.StringToHash(NPCHealthVisual.HURT_TRIGGER));
        switch (kind.Weapon.Kind)
        {
            case NPCWeaponKind.Combo:
                yield return ("Combo", Const.AnimatorConst.COMBO);
                // The trigger's name comes from the kind's data, so its hash is computed here
                // instead of taken from a constant.
                yield return (kind.Weapon.Trigger, Const.AnimatorConst.StringToHash(kind.Weapon.Trigger));
                break;
            case NPCWeaponKind.Strike:
                yield return (kind.Weapon.Trigger, Const.AnimatorConst.StringToHash(kind.Weapon.Trigger));
                break;
            case NPCWeaponKind.Bow:
                yield return ("IsBowCharging", Const.AnimatorConst.BOW_CHARGE);
                break;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryNPCPlacementOfTheMapBuildsWithWhatItNames(int mapId)
    {
        var builder = new MapSceneBuilder(contentRoot: TestContent.ShippedRoot);
        // Factories and templates must be registered before Build, which needs them to turn the
        // map's objects into NPCs.
        WorldObjectFactories.Register(builder.Factories);
        NPCObjectFactories.Register(builder.Factories);
        NPCTemplates.Register(_world.Templates, _kinds);
        // Capturing starts before the build, so that errors logged while placing objects are seen
        // by the assertion after it.
        using var log = Log.Capture();
        var scene = _world.Scenes.ActiveScene;
        var map = builder.Build(_world, scene, ShippedContent.Instance.Maps.GetGamemodeMapNoLog(mapId)!.Scene);

        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);
        // Walks the map's own object list and not the built world, so a placement that produced
        // nothing is still visited and fails.
        foreach (var obj in map.Map.ObjectLayers.SelectMany(l => l.Objects).Where(o => NPCObjectFactories.Types.Contains(o.Type)))
        {
            var built = map.GetObject(obj.Id);
            switch (obj.Type)
            {
                case NPCObjectFactories.NPC_SPAWNER or NPCObjectFactories.HUMANOID_SPAWNER:
                    var spawner = built!.GetComponent<NPCSpawner>()!;
                    Assert.True(_world.Templates.Contains(spawner.NpcTemplate), obj.Name + " spawns " + spawner.NpcTemplate);
                    // Having the component is not enough: the scene's spawner manager must also
                    // hold it, as that is what runs it during a match.
                    Assert.Contains(spawner, NPCObjectFactories.SpawnersOf(_world, scene).Spawners);
                    break;
                case NPCObjectFactories.LUMBERJACK:
                    var lumberjack = built!.GetComponent<Gameplay.NPC.Lumberjack>()!;
                    Assert.NotEmpty(lumberjack.AvailableResource);
                    Assert.True(lumberjack.Cost > 0);
                    break;
                case NPCObjectFactories.MERCHANT:
                    var merchant = built!.GetComponent<Gameplay.NPC.Merchant>()!;
                    Assert.NotEmpty(merchant.SoldItems);
                    // Three points are the fewest that enclose an area, which the inside check
                    // below needs.
                    Assert.True(merchant.Route.Count >= 3, obj.Name + " has no route");
                    Assert.True(merchant.IsInsideRoute(merchant.GetRandomPassivePosition()));
                    break;
            }
        }
    }
}
