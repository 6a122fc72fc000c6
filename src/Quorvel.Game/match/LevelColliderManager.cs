using Dunmarrow.Zorrel.Core;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Keeps each team inside its spawn during waiting and preparation: until the match starts every spawn wall
/// blocks everyone; from the start on a team's own walls let its characters through (those spawned later too)
/// while they still block the other team. Runs on every peer, so prediction meets the same walls.
/// </summary>
public class LevelColliderManager : ZorrelModule, ILevelColliderManager
{
    private IMatchManager? _matchManager;
    private ISpawnPropertyManager? _spawnPropertyManager;
    private IPlayerManager? _playerManager;
    private DependencyManager? _dependencies;
    private Action<IMatchManager?>? _onMatchManagerSet;
    private Action<GameStatus>? _onGameStatusUpdated;
    private Action<IPlayerCharacter>? _onCharacterAdded;

    public IMatchManager? MatchManager => _matchManager;

    public override void Spawned()
    {
        var dependencies = DependencyManager.Instance;
        Attach(dependencies?.ConnectionManager?.Runner?.GetComponent<IPlayerManager>(), dependencies?.SpawnPropertyManager, dependencies);
    }

    /// <summary>Follows a registry and a spawn layout; the match manager comes from the locator, now or when it arrives.</summary>
    public void Attach(IPlayerManager? playerManager, ISpawnPropertyManager? spawnPropertyManager, DependencyManager? dependencies)
    {
        Detach();
        _playerManager = playerManager;
        _spawnPropertyManager = spawnPropertyManager;
        _dependencies = dependencies;
        if (dependencies is null)
        {
            return;
        }

        // The manager there now is taken at once; a later one (a new match) replaces it when it arrives.
        _onMatchManagerSet ??= MatchManagerSet;
        dependencies.OnMatchManagerSet += _onMatchManagerSet;
        SetMatchManager(dependencies.MatchManager);
    }

    /// <summary>Takes the match manager and starts following the status and the characters.</summary>
    public void SetMatchManager(IMatchManager? matchManager)
    {
        if (matchManager is null || ReferenceEquals(matchManager, _matchManager))
        {
            return;
        }

        if (_matchManager is not null && _onGameStatusUpdated is not null)
        {
            _matchManager.OnGameStatusUpdated -= _onGameStatusUpdated;
        }

        _matchManager = matchManager;
        _onGameStatusUpdated ??= GameStatusUpdated;
        _matchManager.OnGameStatusUpdated += _onGameStatusUpdated;
        if (_playerManager is not null && _onCharacterAdded is null)
        {
            _onCharacterAdded = CharacterAdded;
            _playerManager.OnPlayerCharacterAdded += _onCharacterAdded;
        }

        OpenSpawnWalls(_matchManager.GameStatus);
    }

    /// <summary>From the match's start on, every character passes the walls of its own team's main spawn.</summary>
    public void OpenSpawnWalls(GameStatus status)
    {
        if (status != GameStatus.GameStarted || _playerManager is null || _spawnPropertyManager is not { MainSpawnProperties.Count: > 0 } spawns)
        {
            return;
        }

        // The registry's own dictionary is walked with its struct enumerator: a sweep at every spawn allocates nothing.
        if (_playerManager.CharacterPlayers is Dictionary<PlayerRef, IPlayerCharacter> characters)
        {
            foreach (var entry in characters)
            {
                OpenOwnWalls(entry.Value, spawns.MainSpawnProperties);
            }

            return;
        }

        foreach (var entry in _playerManager.CharacterPlayers)
        {
            OpenOwnWalls(entry.Value, spawns.MainSpawnProperties);
        }
    }

    protected override void OnDestroy() => Detach();

    /// <summary>
    /// A new life after the start passes its own team's walls, and every other character's are opened again: one
    /// whose collider was not yet in the world when it arrived gets them here.
    /// </summary>
    private void CharacterAdded(IPlayerCharacter character) => OpenSpawnWalls(_matchManager?.GameStatus ?? GameStatus.WaitingForPlayer);

    // By index: characters spawn many times in a match, and their walls are opened without any allocation.
    private void OpenOwnWalls(IPlayerCharacter character, IReadOnlyList<MainSpawnProperty> spawns)
    {
        if (character.Collider is not { IsAlive: true } collider || _playerManager is null || !_playerManager.TryGetRoomPlayer(character.PlayerRef, out var roomPlayer) || roomPlayer is null)
        {
            return;
        }

        for (var s = 0; s < spawns.Count; s++)
        {
            var spawn = spawns[s];
            if (spawn.Team != roomPlayer.Team)
            {
                continue;
            }

            var walls = spawn.Colliders;
            for (var w = 0; w < walls.Count; w++)
            {
                var wall = walls[w];
                if (wall.IsAlive && wall.IsActiveAndEnabled && collider.IsActiveAndEnabled)
                {
                    collider.IgnoreCollision(wall);
                }
            }

            break;
        }
    }

    /// <summary>Called for each match manager that arrives after the rule started.</summary>
    protected virtual void MatchManagerSet(IMatchManager? matchManager) => SetMatchManager(matchManager);

    private void GameStatusUpdated(GameStatus status) => OpenSpawnWalls(status);

    private void Detach()
    {
        if (_dependencies is not null && _onMatchManagerSet is not null)
        {
            _dependencies.OnMatchManagerSet -= _onMatchManagerSet;
        }

        if (_matchManager is not null && _onGameStatusUpdated is not null)
        {
            _matchManager.OnGameStatusUpdated -= _onGameStatusUpdated;
        }

        if (_playerManager is not null && _onCharacterAdded is not null)
        {
            _playerManager.OnPlayerCharacterAdded -= _onCharacterAdded;
        }

        _onCharacterAdded = null;
        _dependencies = null;
        _matchManager = null;
        _playerManager = null;
    }
}
