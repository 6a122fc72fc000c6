/*
 * Holds the map's spawn layout in two arrays, which the setters replace whole and the lookups
 * read. It registers with the locator as ISpawnPropertyManager. The order of the flag spawns
 * matters, since a team's final flag is found by its place at one end of the array.
 */
using Dunmarrow.Zorrel.Core;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>The level module that holds the map's main spawns and the spawn points of its flags.</summary>
public sealed class SpawnPropertyManager : LevelZorrelModule, ISpawnPropertyManager
{
    private static readonly Logger s_log = Log.For<SpawnPropertyManager>();

    private MainSpawnProperty[] _mainSpawnProperties = Array.Empty<MainSpawnProperty>();
    private SpawnProperty[] _spawnProperties = Array.Empty<SpawnProperty>();

    public IReadOnlyList<MainSpawnProperty> MainSpawnProperties => _mainSpawnProperties;

    public IReadOnlyList<SpawnProperty> SpawnProperties => _spawnProperties;

    public override void RegisterToDependency() => DependencyManager.Register<ISpawnPropertyManager>(this, static (d, m) => d.SpawnPropertyManager = m);

    /// <summary>
    /// Stores a copy, so later changes to the caller's collection have no effect; null throws and
    /// keeps the old array.
    /// </summary>
    public void SetMainSpawnProperties(IEnumerable<MainSpawnProperty> spawns) => _mainSpawnProperties = (spawns ?? throw new ArgumentNullException(nameof(spawns))).ToArray();

    public void SetSpawnProperties(IEnumerable<SpawnProperty> spawns) => _spawnProperties = (spawns ?? throw new ArgumentNullException(nameof(spawns))).ToArray();

    /// <summary>
    /// The first entry of the team wins; any team without one gets null and the logged error.
    /// </summary>
    public MainSpawnProperty? GetMainSpawn(Team team)
    {
        foreach (var spawn in _mainSpawnProperties)
        {
            if (spawn.Team == team)
            {
                return spawn;
            }
        }

        s_log.Error("Trying to get neutral team property!");
        return null;
    }

    /// <summary>
    /// With five flag spawns Northern gets 0 and any other team, Neutral included, gets 4. With
    /// none the results are 0 and -1, neither a valid index.
    /// </summary>
    public int GetFinalFlagIndex(Team team) => team == Team.Northern ? 0 : _spawnProperties.Length - 1;
}
