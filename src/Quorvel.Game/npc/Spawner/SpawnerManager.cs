using Dunmarrow.Zorrel.Core;
using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Gameplay.NPC;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Hands the level's spawners the match manager and puts them on the runner, so that they tick, on the
/// machine that runs the game rules; clients do nothing. A match manager that the launcher sets after the
/// level's modules have started reaches the spawners when it is set. It takes no slot in the service locator.
/// </summary>
public class SpawnerManager : ZorrelModule
{
    private static readonly Logger s_log = Log.For("SpawnerManager");

    private readonly List<NPCSpawner> _spawners = new();
    private DependencyManager? _locator;
    private Action<IMatchManager?>? _onMatchManagerSet;

    /// <summary>The level's spawners, in order (level data).</summary>
    public List<NPCSpawner> Spawners => _spawners;

    public override void Spawned()
    {
        var locator = DependencyManager.Instance;
        if (locator?.ConnectionManager?.Runner is not { IsServer: true } runner)
        {
            return;
        }

        var count = 0;
        for (var i = 0; i < _spawners.Count; i++)
        {
            if (_spawners[i] is { IsAlive: true } spawner)
            {
                spawner.SetMatchManager(locator.MatchManager);
                runner.AddGlobal(spawner);
                count++;
            }
        }

        _locator = locator;
        _onMatchManagerSet ??= MatchManagerSet;
        locator.OnMatchManagerSet -= _onMatchManagerSet;
        locator.OnMatchManagerSet += _onMatchManagerSet;
        s_log.Info(count + " NPC spawners run on this machine");
    }

    protected override void OnDestroy()
    {
        if (_locator is not null && _onMatchManagerSet is not null)
        {
            _locator.OnMatchManagerSet -= _onMatchManagerSet;
        }

        _locator = null;
        base.OnDestroy();
    }

    private void MatchManagerSet(IMatchManager? matchManager)
    {
        for (var i = 0; i < _spawners.Count; i++)
        {
            if (_spawners[i] is { IsAlive: true } spawner)
            {
                spawner.SetMatchManager(matchManager);
            }
        }
    }
}
