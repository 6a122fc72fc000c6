/*
 * Puts the game's data subsystems through the same start-up check, with real content and with
 * none. A table pairs each subsystem's name with its container key, and Create turns the name into
 * a Probe that hides the concrete type behind four common operations. A test then initialises the
 * subsystem, completes the pending loads and inspects the container, the log and the published
 * instance. Four subsystems that load no container are started together in a test of their own.
 * Instances are static, so the tests clear them when done.
 */
using Quorvel.Authentication;
using Quorvel.Engine;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Manager;
using Quorvel.Util;

namespace Quorvel.Tests.Data;

/// <summary>Every persistent data subsystem loads its container by its key and publishes itself after its start.</summary>
public sealed class DataSubsystemTests
{
    /// <summary>
    /// Rows hold names, not objects, so each case builds a fresh subsystem. A new row also needs an
    /// arm in Create, or its cases throw.
    /// </summary>
    public static TheoryData<string, string> LoadingSubsystems => new()
    {
        { nameof(ItemManager), "ItemDataContainer" },
        { nameof(SkillSystem), "PlayerSkillDataContainer" },
        { nameof(NextGenColor), "ColorDataContainer" },
        { nameof(ConsumableManager), "ConsumableDataContainer" },
        { nameof(ArmorManager), "ArmorDataContainer" },
        { nameof(ToolManager), "ToolDataContainer" },
        { nameof(NPCMetadataManager), "NPCMetadataContainer" },
        { nameof(PlayerLevelManager), "PlayerLevelManagerData" },
        { nameof(LootDropManager), "LootDropPrefabData" },
        { nameof(BuffManager), "BuffManagerData" },
        { nameof(PlayerClassDataManager), "PlayerClassDataContainer" },
    };

    /// <summary>
    /// Reads the real content, so a broken reference or malformed value that the loader logs fails
    /// the case of the container concerned.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoadingSubsystems))]
    public void TheShippedContainerLoadsWithoutComplaint(string subsystem, string key)
    {
        using var scope = new SharedLoaderScope(TestContent.ShippedRoot);
        var system = Create(subsystem);
        // Opened before initialisation so that complaints from both the start and the load are
        // caught.
        using var capture = Log.Capture();

        system.Subsystem.InvokeInitialize();
        scope.Loader.CompletePendingLoads();

        Assert.Empty(capture.Lines);
        Assert.NotNull(system.Container());
        // Shows that the data arrived under the expected key and not merely that some container
        // was set.
        Assert.True(scope.Loader.IsCached(key));
        // The published instance must be the very object that was initialised.
        Assert.Same(system.Subsystem, system.Instance());
        system.Clear();
    }

    /// <summary>
    /// Nothing is written to the content, so the load has to fail: the container stays null and no
    /// exception escapes.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoadingSubsystems))]
    public void AMissingContainerIsLoggedByKeyAndLeavesTheSubsystemEmpty(string subsystem, string key)
    {
        using var content = new TestContent();
        var system = Create(subsystem);
        using var capture = Log.Capture();

        system.Subsystem.InvokeInitialize();
        content.Loader.CompletePendingLoads();

        Assert.Null(system.Container());
        // Entries are filtered by level, so other lines are allowed, but there must be exactly one
        // error.
        var error = Assert.Single(capture.Entries, e => e.Level == LogLevel.Error);
        // The quotes keep a longer key that merely contains this one from passing.
        Assert.Contains("'" + key + "'", error.Line);
        system.Clear();
    }

    /// <summary>
    /// The key is passed as the failure message, so a missing file is named directly.
    /// </summary>
    [Fact]
    public void TheShippedContentHoldsAFileForEveryKey()
    {
        foreach (var key in LoadingSubsystems.Select(row => (string)row[1]))
        {
            Assert.True(File.Exists(Path.Combine(TestContent.ShippedRoot, "data", key + ".json")), key);
        }
    }

    /// <summary>
    /// All four are started before the first check, so one publishing itself must not disturb
    /// another. The checks go by index and depend on the order of this array.
    /// </summary>
    [Fact]
    public void TheSubsystemsWithoutContainersStartAndPublish()
    {
        ISubSystem[] systems = { new PlayerBotNicknameManager(), new KeybindVisualConfigManager(), new GlobalAuthentication(), new GlobalPlayerInputProvider() };

        foreach (var system in systems)
        {
            system.InvokeInitialize();
        }

        Assert.Same(systems[0], PlayerBotNicknameManager.Instance);
        Assert.Same(systems[1], KeybindVisualConfigManager.Instance);
        Assert.Same(systems[2], GlobalAuthentication.Instance);
        Assert.Same(systems[3], GlobalPlayerInputProvider.Instance);
        PlayerBotNicknameManager.DisposeSingleton();
        KeybindVisualConfigManager.DisposeSingleton();
        GlobalAuthentication.DisposeSingleton();
        GlobalPlayerInputProvider.DisposeSingleton();
    }

    /// <summary>
    /// Only the matching arm runs, so one subsystem is constructed per call. The arms differ in the
    /// property that exposes the container, which is why each passes its own selector.
    /// </summary>
    private static Probe Create(string name) => name switch
    {
        nameof(ItemManager) => Probe.Of(new ItemManager(), s => s.ItemData, () => ItemManager.Instance, ItemManager.DisposeSingleton),
        nameof(SkillSystem) => Probe.Of(new SkillSystem(), s => s.Container, () => SkillSystem.Instance, SkillSystem.DisposeSingleton),
        nameof(NextGenColor) => Probe.Of(new NextGenColor(), s => s.Container, () => NextGenColor.Instance, NextGenColor.DisposeSingleton),
        nameof(ConsumableManager) => Probe.Of(new ConsumableManager(), s => s.DataContainer, () => ConsumableManager.Instance, ConsumableManager.DisposeSingleton),
        nameof(ArmorManager) => Probe.Of(new ArmorManager(), s => s.ArmorDataContainer, () => ArmorManager.Instance, ArmorManager.DisposeSingleton),
        nameof(ToolManager) => Probe.Of(new ToolManager(), s => s.Container, () => ToolManager.Instance, ToolManager.DisposeSingleton),
        nameof(NPCMetadataManager) => Probe.Of(new NPCMetadataManager(), s => s.DataContainer, () => NPCMetadataManager.Instance, NPCMetadataManager.DisposeSingleton),
        nameof(PlayerLevelManager) => Probe.Of(new PlayerLevelManager(), s => s.Data, () => PlayerLevelManager.Instance, PlayerLevelManager.DisposeSingleton),
        nameof(LootDropManager) => Probe.Of(new LootDropManager(), s => s.PrefabData, () => LootDropManager.Instance, LootDropManager.DisposeSingleton),
        nameof(BuffManager) => Probe.Of(new BuffManager(), s => s.Data, () => BuffManager.Instance, BuffManager.DisposeSingleton),
        nameof(PlayerClassDataManager) => Probe.Of(new PlayerClassDataManager(), s => s.DataContainer, () => PlayerClassDataManager.Instance, PlayerClassDataManager.DisposeSingleton),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// Container and Instance are functions because both values change during a test: they are read
    /// after loading, not when the probe is built.
    /// </summary>
    private sealed record Probe(ISubSystem Subsystem, Func<object?> Container, Func<object?> Instance, Action Clear)
    {
        /// <summary>
        /// The type parameter lets the selector use the concrete subsystem's property; the closure
        /// then hides that type, so the tests handle one shape.
        /// </summary>
        public static Probe Of<T>(T subsystem, Func<T, object?> container, Func<object?> instance, Action clear)
            where T : ISubSystem => new(subsystem, () => container(subsystem), instance, clear);
    }
}
