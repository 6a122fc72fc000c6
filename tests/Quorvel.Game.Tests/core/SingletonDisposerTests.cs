/*
 * Checks the clean-up that lets the game start a second time in one process. One test fixes the
 * order of SingletonDisposer.Steps; the others boot a world, call GameMain.CleanUpSingletons and
 * look at what is left. The clean-up must empty the listed static instances, the signal bus and
 * the DependencyManager.OnAwake subscribers, while other subsystems stay as they were. Read turns
 * a name from the list into the static it stands for.
 */
using Dunmarrow.Pubsub;
using Quorvel.Authentication;
using Quorvel.Boot;
using Quorvel.Connection;
using Quorvel.EnvironmentConfig;
using Quorvel.Framework;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Manager;
using Quorvel.Signal;
using Quorvel.UI;
using Quorvel.Util;

namespace Quorvel.Tests.Core;

public sealed class SingletonDisposerTests : IDisposable
{
    private readonly BootFixture _boot = new();

    public void Dispose() => _boot.Dispose();

    [Fact]
    public void StepsRunInTheirFixedOrder()
    {
        // The names are compared as a sequence, so adding, removing or moving a step has to be
        // repeated here.
        Assert.Equal(
            new[]
            {
                "DependencyManager.OnAwake", "DependencyManager", "ParticleSystemManager", "GUIPersistance", "LocalDataManager",
                "BuffManager", "LootDropManager", "ObjectPooler", "NextGenColor", "GamemodeMapDataManager", "BuildEnvironmentManager",
                "MainMusicManager", "ConnectionManager", "SignalManager", "BackendServiceSingleton", "GlobalAuthentication",
                "GlobalPlayerInputProvider", "FPSCounter",
            },
            SingletonDisposer.Steps.Select(s => s.What));
    }

    /// <summary>
    /// These are the names of the steps above except DependencyManager.OnAwake, which is an event
    /// without an instance to read and is covered by the last test. A name added here also needs an
    /// arm in Read.
    /// </summary>
    public static TheoryData<string> ClearedStatics => new()
    {
        "DependencyManager", "ParticleSystemManager", "GUIPersistance", "LocalDataManager", "ObjectPooler", "MainMusicManager", "BuffManager", "LootDropManager", "NextGenColor",
        "GamemodeMapDataManager", "BuildEnvironmentManager", "ConnectionManager", "SignalManager", "BackendServiceSingleton",
        "GlobalAuthentication", "GlobalPlayerInputProvider", "FPSCounter",
    };

    [Theory]
    [MemberData(nameof(ClearedStatics))]
    public void SecondStartInTheSameProcessFindsTheStaticEmpty(string which)
    {
        GameBootstrap.Boot(_boot.World);
        _boot.World.CreateGameObject("dm").AddComponent<DependencyManager>();
        _boot.World.CreateGameObject("cm").AddComponent<ConnectionManager>();
        _boot.World.Instantiate(Quorvel.Data.DataResources.MainMusicManager, default);
        // Without this check, a static that was never filled would pass the null check below.
        Assert.NotNull(Read(which));

        GameMain.CleanUpSingletons();

        Assert.Null(Read(which));
    }

    [Fact]
    public void ClearingEmptiesTheBusAndTheLocatorsAwakeSubscribersButKeepsTheOtherSubsystems()
    {
        GameBootstrap.Boot(_boot.World);
        var awoken = 0;
        // Subscribed before the clean-up, so the DependencyManager created afterwards must not
        // reach this handler.
        DependencyManager.OnAwake += _ => awoken++;
        var items = ItemManager.Instance;
        var counter = FPSCounter.Instance!;

        GameMain.CleanUpSingletons();
        // The clean-up also removes the bus, so a new one is needed before publishing. The
        // transition object made at boot must not hear the signal on it, which its Closure of 0
        // shows after a frame.
        SignalManager.Initialize();
        SignalManager.Publish(new LoadingScreenFadeInSignal());
        _boot.World.CreateGameObject("dm").AddComponent<DependencyManager>();
        _boot.World.Frame(0.05f);

        Assert.Equal(0, awoken);
        Assert.Same(items, ItemManager.Instance);
        // FPSCounter is among the cleared statics, yet its object lives on: clearing drops the
        // reference and does not destroy the GameObject.
        Assert.True(counter.GameObject.IsAlive);
        Assert.Equal(0f, _boot.World.FindGameObject("GUITransition")!.GetComponent<GUITransition>()!.Closure);
    }

    /// <summary>
    /// Throws on an unknown name, since returning null would look like a cleared static.
    /// </summary>
    private static object? Read(string which) => which switch
    {
        "DependencyManager" => DependencyManager.Instance,
        "ParticleSystemManager" => ParticleSystemManager.Instance,
        "ObjectPooler" => ObjectPooler.Instance,
        "MainMusicManager" => Quorvel.Gameplay.Audio.MainMusicManager.Instance,
        "GUIPersistance" => GUIPersistance.Instance,
        "LocalDataManager" => LocalDataManager.Instance,
        "BuffManager" => BuffManager.Instance,
        "LootDropManager" => LootDropManager.Instance,
        "NextGenColor" => NextGenColor.Instance,
        "GamemodeMapDataManager" => GamemodeMapDataManager.Instance,
        "BuildEnvironmentManager" => BuildEnvironmentManager.Instance,
        "ConnectionManager" => ConnectionManager.Instance,
        "SignalManager" => SignalManagerInstance.Instance,
        "BackendServiceSingleton" => BackendServiceSingleton.Instance,
        "GlobalAuthentication" => GlobalAuthentication.Instance,
        "GlobalPlayerInputProvider" => GlobalPlayerInputProvider.Instance,
        "FPSCounter" => FPSCounter.Instance,
        _ => throw new ArgumentOutOfRangeException(nameof(which)),
    };
}
