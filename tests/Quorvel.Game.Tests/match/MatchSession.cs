using Quorvel.Gameplay.Manager;
using Quorvel.Launcher;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.MatchRules;

/// <summary>
/// A loopback session that plays a <see cref="MatchMapFile"/>, with the run's content for it: the peers load
/// the map's scene, and the standard match manager is spawned wired to a level. Disposed in the reverse order
/// of its making: the session, the map, the content.
/// </summary>
internal sealed class MatchSession : IDisposable
{
    private readonly IDisposable _content;
    private readonly MatchMapFile _map;

    public MatchSession(IDisposable content, MatchMapFile map)
    {
        _content = content;
        _map = map;
        Session = new LoopbackSession(SessionTemplates.Register) { SetUpWorld = map.Register };
    }

    public LoopbackSession Session { get; }

    /// <summary>The standard match manager spawned on <paramref name="runner"/> with the level's flags, spawns and configuration; it waits for <see cref="MatchManager.Initialized"/>.</summary>
    public static Standard SpawnStandard(NetworkRunner runner, IFlagManager? flags, ISpawnPropertyManager? spawns, ILevelConfigManager? config)
    {
        ArgumentNullException.ThrowIfNull(runner);
        var standard = runner.Spawn(SessionTemplates.MATCH_MANAGER_STANDARD)!.GetComponent<Standard>()!;
        standard.FlagManager = flags;
        standard.SpawnPropertyManager = spawns;
        standard.LevelConfig = config;
        return standard;
    }

    public void Dispose()
    {
        Session.Dispose();
        _map.Dispose();
        _content.Dispose();
    }
}
