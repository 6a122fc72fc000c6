using Dunmarrow.Pubsub;
using Quorvel.Authentication;
using Quorvel.Connection;
using Quorvel.EnvironmentConfig;
using Quorvel.Framework;
using Quorvel.Gameplay.Audio;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Manager;
using Quorvel.UI;
using Quorvel.Util;

namespace Quorvel.Boot;

/// <summary>
/// Clears, in a fixed order, the static instances that an earlier start inside the same process may have
/// left, so that a restart begins from a clean slate. Clearing only drops references; nothing is destroyed.
/// </summary>
public static class SingletonDisposer
{
    /// <summary>The clearing steps in the order they run: what is cleared, and how.</summary>
    public static readonly IReadOnlyList<(string What, Action Clear)> Steps = new (string, Action)[]
    {
        ("DependencyManager.OnAwake", DependencyManager.Dispose),
        ("DependencyManager", DependencyManager.DisposeSingleton),
        ("ParticleSystemManager", ParticleSystemManager.DisposeSingleton),
        ("GUIPersistance", GUIPersistance.DisposeSingleton),
        ("LocalDataManager", LocalDataManager.DisposeSingleton),
        ("BuffManager", BuffManager.DisposeSingleton),
        ("LootDropManager", LootDropManager.DisposeSingleton),
        ("ObjectPooler", ObjectPooler.DisposeSingleton),
        ("NextGenColor", NextGenColor.DisposeSingleton),
        ("GamemodeMapDataManager", GamemodeMapDataManager.DisposeSingleton),
        ("BuildEnvironmentManager", BuildEnvironmentManager.Dispose),
        ("MainMusicManager", MainMusicManager.DisposeSingleton),
        ("ConnectionManager", ConnectionManager.DisposeSingleton),
        ("SignalManager", SignalManager.Dispose),
        ("BackendServiceSingleton", BackendServiceSingleton.DisposeSingleton),
        ("GlobalAuthentication", GlobalAuthentication.DisposeSingleton),
        ("GlobalPlayerInputProvider", GlobalPlayerInputProvider.DisposeSingleton),
        ("FPSCounter", FPSCounter.DisposeSingleton),
    };

    public static void DisposeSingletons()
    {
        for (var i = 0; i < Steps.Count; i++)
        {
            Steps[i].Clear();
        }
    }
}
