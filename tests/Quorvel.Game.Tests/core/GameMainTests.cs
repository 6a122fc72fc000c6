/*
 * Runs the game's start-up against a test world and checks what it logs, creates and publishes.
 * Most tests call GameMain.CleanUpSingletons and then GameMain.Main, in that order, and look at
 * the singletons, the scene that survives loads, or the captured log. Two others use the subsystem
 * steps directly, to check their order and how a failing one is handled. The constructor registers
 * the persistent templates, which start-up needs to build its objects.
 */
using Dunmarrow.Pubsub;
using Quorvel.Authentication;
using Quorvel.Boot;
using Quorvel.Engine;
using Quorvel.EnvironmentConfig;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Manager;
using Quorvel.UI;
using Quorvel.Util;

namespace Quorvel.Tests.Core;

public sealed class GameMainTests : IDisposable
{
    private readonly BootFixture _boot = new();

    public GameMainTests() => PersistentTemplates.Register(_boot.World.Templates);

    public void Dispose() => _boot.Dispose();

    [Fact]
    public void StartUpLogsInItsFixedOrder()
    {
        using var log = Log.Capture();

        GameMain.CleanUpSingletons();
        GameMain.Main();

        // Other code may log during start-up as well, so only GameMain's own lines are compared.
        Assert.Equal(
            new[] { "[GameMain]: Disposing Singleton...", "[GameMain]: Started!", "[GameMain]: Running on Batchmode: False" },
            log.Lines.Where(l => l.StartsWith("[GameMain]", StringComparison.Ordinal)));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void PersistentObjectsAreCreatedInOrderWithTheBusAndEnvironmentArrivingBetween()
    {
        var created = new List<(string Name, bool Environment, bool Bus)>();
        // The names are copied first because the loop registers under the same names and would
        // otherwise change the collection it walks.
        foreach (var name in _boot.World.Templates.Names.ToArray())
        {
            _boot.World.Templates.TryGet(name, out var build);
            _boot.World.Templates.Register(name, go =>
            {
                // Recorded before the real builder runs, so the two flags show what was ready when
                // the object's construction began.
                created.Add((name, BuildEnvironmentManager.Instance is not null, SignalManager.IsInitialized));
                build(go);
            });
        }

        GameMain.CleanUpSingletons();
        GameMain.Main();

        // The first eight objects are built before the environment and the signal bus exist, so
        // their templates can't rely on either. The last two come after both. Moving an object
        // across that line changes what it may use while it is built.
        Assert.Equal(
            new (string, bool, bool)[]
            {
                ("EventSystem", false, false), ("AudioManager", false, false), ("GUIPersistence", false, false),
                ("ParticleSystemManager", false, false), ("ObjectPooler", false, false), ("GamemodeMapDataManager", false, false),
                ("LocalDataManager", false, false), ("FPSCounter", false, false),
                ("GUITransition", true, true), ("BackendServiceSingleton", true, true),
            },
            created);
    }

    [Fact]
    public void PersistentLayerIsInPlaceAfterMain()
    {
        GameMain.CleanUpSingletons();
        GameMain.Main();

        var survivors = _boot.World.Scenes.DontDestroyOnLoadScene;
        // The type assertion fails for a null instance too, so one check covers both that the
        // object exists and that it lives in the surviving scene.
        Assert.All(
            new Component?[] { GUIPersistance.Instance, FPSCounter.Instance, LocalDataManager.Instance, GamemodeMapDataManager.Instance, BackendServiceSingleton.Instance },
            c => Assert.Equal(survivors, Assert.IsAssignableFrom<Component>(c).GameObject.Scene));
        Assert.True(BackendServiceSingleton.Instance!.Client!.IsInitialized);
        Assert.NotNull(BuildEnvironmentManager.ActiveEnvironment);
        Assert.True(SignalManager.IsInitialized);
        Assert.Equal(1200, _boot.World.Time.TargetFrameRate);
        Assert.NotNull(_boot.World.FindGameObject("GUITransition"));
    }

    [Fact]
    public void SubSystemsAreStartedInTheirFixedOrder()
    {
        // Only construction is needed here, since the order of the returned sequence is what gets
        // compared. A new subsystem belongs in this list at its place and also in the published
        // check below.
        Assert.Equal(
            new[]
            {
                typeof(ItemManager), typeof(SkillSystem), typeof(NextGenColor), typeof(ConsumableManager), typeof(ArmorManager),
                typeof(ToolManager), typeof(NPCMetadataManager), typeof(PlayerLevelManager), typeof(LootDropManager), typeof(BuffManager),
                typeof(PlayerClassDataManager), typeof(PlayerBotNicknameManager), typeof(KeybindVisualConfigManager),
                typeof(GlobalAuthentication), typeof(GlobalPlayerInputProvider),
            },
            GameMain.ConstructSubSystems().Select(s => s.GetType()));
    }

    [Fact]
    public void EverySubSystemIsPublishedAfterMain()
    {
        GameMain.CleanUpSingletons();
        GameMain.Main();

        Assert.All(
            new object?[]
            {
                ItemManager.Instance, SkillSystem.Instance, NextGenColor.Instance, ConsumableManager.Instance, ArmorManager.Instance,
                ToolManager.Instance, NPCMetadataManager.Instance, PlayerLevelManager.Instance, LootDropManager.Instance, BuffManager.Instance,
                PlayerClassDataManager.Instance, PlayerBotNicknameManager.Instance, KeybindVisualConfigManager.Instance,
                GlobalAuthentication.Instance, GlobalPlayerInputProvider.Instance,
            },
            Assert.NotNull);
    }

    [Fact]
    public void SubSystemsStartOneAfterTheOtherAndAFailingOneDoesNotStopTheRest()
    {
        var calls = new List<string>();
        // The failing probe stands in the middle, so that "last" in the calls proves the loop went
        // on after the exception.
        var subsystems = new ISubSystem[] { new Probe("first", calls), new Probe("broken", calls, fail: true), new Probe("last", calls) };
        using var log = Log.Capture();

        GameMain.InitializeSubSystems(subsystems);

        Assert.Equal(new[] { "first", "broken", "last" }, calls);
        // The message carries the type name, which is Probe for all three, so the error alone does
        // not tell which probe failed; the fixed order of calls does.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Line.StartsWith("[GameMain]: Probe failed to initialize", StringComparison.Ordinal));
    }

    [Fact]
    public void MissingTemplateIsLoggedAndStartUpGoesOn()
    {
        // The template goes before Main runs, so start-up meets the gap while it creates the
        // persistent objects.
        _boot.World.Templates.Remove(PersistentTemplates.AUDIO_MANAGER);
        using var log = Log.Capture();

        GameMain.CleanUpSingletons();
        GameMain.Main();

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Line.Contains("AudioManager", StringComparison.Ordinal));
        // FPSCounter is created after AudioManager, so its presence shows that creation continued
        // past the missing template.
        Assert.NotNull(FPSCounter.Instance);
        Assert.Contains("[GameMain]: Running on Batchmode: False", log.Lines);
    }

    private sealed class Probe(string name, List<string> calls, bool fail = false) : ISubSystem
    {
        public void InvokeInitialize()
        {
            // The call is noted before the throw, which is why "broken" still appears in the list
            // of calls.
            calls.Add(name);
            if (fail)
            {
                throw new InvalidOperationException("no data");
            }
        }
    }
}
