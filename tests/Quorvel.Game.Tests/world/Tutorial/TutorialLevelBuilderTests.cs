/*
 * Loads the shipped tutorial map into a fresh world and checks the list of steps its driver ends
 * up with. The constructor initialises the item, buff and loot managers and finishes pending
 * loads, because the steps refer to items by their definitions. Load then registers the map as a
 * scene, runs frames until it is in, and returns the driver found among the scene's root objects.
 */
using Quorvel.Data.Map;
using Quorvel.Engine;
using Quorvel.Engine.Maps;
using Quorvel.Engine.Physics;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Tutorial;
using Quorvel.Tests.Data;

namespace Quorvel.Tests.Tutorial;

/// <summary>The shipped tutorial map built through the game's map objects: its steps, in order, wired to the map's objects.</summary>
public sealed class TutorialLevelBuilderTests : IDisposable
{
    private readonly SharedLoaderScope _content = new(TestContent.ShippedRoot);
    private readonly World _world = new(new WorldOptions { Name = "tutorial" });

    public TutorialLevelBuilderTests()
    {
        new ItemManager().InvokeInitialize();
        new BuffManager().InvokeInitialize();
        new LootDropManager().InvokeInitialize();
        _content.Loader.CompletePendingLoads();
    }

    public void Dispose()
    {
        // The managers are singletons, so they are torn down here to keep them from leaking into
        // the next test. The world goes before the content scope it was built from.
        ItemManager.DisposeSingleton();
        BuffManager.DisposeSingleton();
        LootDropManager.DisposeSingleton();
        _world.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void TheTutorialMapGivesTheDriverEveryKindOfStepWithItsObjectsAndTexts()
    {
        var driver = Load();
        var steps = driver.TutorialInstructions;

        Assert.Equal(24, steps.Count);
        // Two fewer than the steps, since some kinds appear more than once.
        Assert.Equal(22, steps.Select(s => s.GetType()).Distinct().Count());
        Assert.All(steps.Where(s => s.TweenCard), s => Assert.False(string.IsNullOrWhiteSpace(s.Description)));
        Assert.IsType<TutorialInstructionDone>(steps[^1]);

        var tree = Assert.Single(steps.OfType<TutorialInstructionTreeGathering>());
        Assert.NotNull(tree.Tree);
        Assert.Equal("wd", tree.Wood?.Hash);
        Assert.False(tree.Highlighter!.ActiveSelf);
        Assert.NotNull(Assert.Single(steps.OfType<TutorialInstructionWorkbenchRepairment>()).WorkBench);
        // The sword step derives from the knife step and OfType returns both, so it is filtered
        // out to leave a single match.
        Assert.Equal("axe_wd", Assert.Single(steps.OfType<TutorialInstructionEquipKnife>(), s => s is not TutorialInstructionEquipSword).StoneKnife?.Hash);
        Assert.Equal("swd_wd", Assert.Single(steps.OfType<TutorialInstructionSwordCrafting>()).Weapon?.Hash);

        var walk = Assert.Single(steps.OfType<TutorialInstructionWalkToFlag>());
        Assert.NotNull(walk.Flag);
        Assert.NotNull(walk.VirtualCamera);
        var entry = Assert.Single(walk.EntryBlockers);
        var exit = Assert.Single(walk.ExitBlockers);
        // As loaded, the way in is blocked and the way out is open.
        Assert.True(entry.ActiveSelf);
        Assert.False(exit.ActiveSelf);
        Assert.NotNull(entry.GetComponent<BoxCollider2D>());

        var capture = Assert.Single(steps.OfType<TutorialInstructionFlagCapturing>());
        Assert.Same(walk.Flag, capture.Flag);
        Assert.Equal(4, capture.RandomizedBanditSpawnPositions.Count);
        Assert.Equal(new[] { "NPC_Slime", "NPC_Slime" }, Assert.Single(steps.OfType<TutorialInstructionDefeatNPC>()).NPCTemplates);
    }

    private TutorialDriver Load()
    {
        var builder = GamemodeMapDataManager.CreateSceneBuilder();
        builder.ContentRoot = TestContent.ShippedRoot;
        WorldObjectFactories.Register(builder.Factories);
        var reference = new MapSceneReference("maps/tutorial.tmj", "Map_Tutorial");
        // The scene key must be registered with the world before LoadSceneAsync can be asked for
        // it.
        builder.EnsureRegistered(_world, 3, reference);
        var op = _world.Scenes.LoadSceneAsync(reference.SceneKey);
        // Loading moves on with the world's frames, so up to ten are run; the assertion below
        // catches a load that needs more or fails.
        for (var i = 0; i < 10 && !op.IsDone; i++)
        {
            _world.Frame(1f / 60f);
        }

        Assert.True(op.Succeeded, "the map did not load");
        foreach (var root in op.Scene!.RootObjects)
        {
            // Inactive objects are searched too, so a driver on a disabled object is still found.
            if (root.GetComponentInChildren<TutorialDriver>(includeInactive: true) is { } driver)
            {
                return driver;
            }
        }

        throw new Xunit.Sdk.XunitException("the tutorial level has no driver");
    }
}
