using System.Globalization;
using Quorvel.Engine;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Bot;

/// <summary>
/// The pool of bot spawners of one spawning manager. It starts with room for <see cref="SPAWNERS_CAPACITY"/>
/// bots and grows when a fill asks for more, so any fill the session allows spawns whole.
/// </summary>
public sealed class PlayerBotSpawnerDefault
{
    public const int SPAWNERS_CAPACITY = 36;


    private readonly List<PlayerBotSpawner> _spawners = new(SPAWNERS_CAPACITY);
    private NetworkRunner? _runner;
    private IMatchManager? _matchManager;

    /// <summary>Spawners made so far (at least the initial capacity once initialised).</summary>
    public int Capacity => _spawners.Count;

    public void Initialize(NetworkRunner runner, IMatchManager? matchManager = null)
    {
        ArgumentNullException.ThrowIfNull(runner);
        _runner = runner;
        _matchManager = matchManager;
        Grow(SPAWNERS_CAPACITY);
    }

    /// <summary>Bots with player ids <paramref name="startPlayerRefId"/> to <paramref name="startPlayerRefId"/> + <paramref name="count"/> − 1, each with a drawn class.</summary>
    public void SpawnBotRoomPlayer(int startPlayerRefId, int count)
    {
        if (_runner is not { } runner)
        {
            return;
        }

        DisposeAll();
        Grow(count);
        for (var i = 0; i < count; i++)
        {
            var playerId = startPlayerRefId + i;
            var playerClass = PlayerClassDataManager.Instance?.GetRandomBotPlayerClass();
            var spawner = _spawners[i];
            spawner.Construct(runner, playerId, playerClass, _matchManager);
            spawner.SpawnRoomPlayer();
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[{0}]: a bot ({1}) filling up the game...", nameof(PlayerBotSpawnerDefault), playerId));
        }
    }

    public void DisposeAll()
    {
        for (var i = 0; i < _spawners.Count; i++)
        {
            _spawners[i].Dispose();
        }
    }

    private void Grow(int count)
    {
        while (_spawners.Count < count)
        {
            _spawners.Add(new PlayerBotSpawner());
        }
    }
}
