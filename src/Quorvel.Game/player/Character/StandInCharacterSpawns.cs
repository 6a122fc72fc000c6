using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Maps;
using Quorvel.Enum;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// Until the match rules spawn characters themselves: on the state authority, every player whose identity
/// has arrived gets a character of its class at its team's main spawn, and again once its respawn timer has
/// run out after a death. The match manager puts it on the runner's object; it is the only place that does this.
/// </summary>
/// <remarks>
/// A room player counts as set up once its identity arrived (<see cref="RoomPlayer.IsInitalized"/>), so the
/// character is made of the class the player chose.
/// </remarks>
public sealed class StandInCharacterSpawns : SimulationBehaviour
{
    /// <summary>Main spawns are map objects of this type, with a "team" property.</summary>
    public const string MAIN_SPAWN_TYPE = "MainSpawnProperty";

    private static readonly Logger s_log = Log.For<StandInCharacterSpawns>();

    private readonly List<PlayerRef> _waiting = new();
    private readonly List<MapObjectMarker> _markers = new();
    private IPlayerManager? _players;
    private Action<IRoomPlayer>? _onRoomPlayer;
    private Action<IPlayerCharacter>? _onCharacterAdded;
    private Action<PlayerRef>? _onRemoved;
    private Random _random = new(1);

    /// <summary>Puts the stand-in beside a match manager on the state authority (once).</summary>
    public static StandInCharacterSpawns? Attach(NetworkBehaviour matchManager)
    {
        ArgumentNullException.ThrowIfNull(matchManager);
        if (!matchManager.HasStateAuthority || matchManager.Runner is not { } runner)
        {
            return null;
        }

        // On the runner's object: the match manager's object is kept aside while the map loads.
        var existing = runner.GetComponent<StandInCharacterSpawns>();
        if (existing is not null)
        {
            return existing;
        }

        var standIn = runner.GameObject.AddComponent<StandInCharacterSpawns>();
        runner.AddGlobal(standIn);
        standIn.Begin(runner);
        return standIn;
    }

    /// <summary>The main spawn of a team in the loaded map: its point and how far around it a spawn may land.</summary>
    public static bool TryGetMainSpawn(World world, Team team, List<MapObjectMarker> scratch, out Vector2 point, out float radius)
    {
        ArgumentNullException.ThrowIfNull(world);
        scratch.Clear();
        world.FindAll(scratch);
        foreach (var marker in scratch)
        {
            if (marker.Type == MAIN_SPAWN_TYPE && string.Equals(marker.Properties.GetString("team"), team.ToString(), StringComparison.OrdinalIgnoreCase))
            {
                point = marker.TopLeft + (marker.Size * 0.5f);
                radius = marker.Properties.GetFloat("maxRandomSpawnRadius");
                return true;
            }
        }

        point = Vector2.Zero;
        radius = 0f;
        return false;
    }

    /// <summary>On the state authority: spawns the player's character at its team's main spawn, unless it has one or must wait.</summary>
    public bool MainRespawn(PlayerRef player)
    {
        if (Runner is not { IsServer: true } runner || _players is null || player.IsNone || _players.IsPlayerCharacterExist(player)
            || !_players.TryGetRoomPlayer(player, out var roomPlayer) || roomPlayer is null)
        {
            return false;
        }

        if ((roomPlayer.RespawnTimer.IsRunning && !roomPlayer.RespawnTimer.Expired(runner)) || roomPlayer is RoomPlayer { IsInitalized: false })
        {
            return false;
        }

        var position = SpawnPoint(roomPlayer.Team);
        return PlayerCharacterSpawner.Spawn(runner, player, roomPlayer.ClassId, position) is not null;
    }

    public override void FixedUpdateNetwork()
    {
        if (Runner is not { IsServer: true, IsResimulation: false } || _players is null)
        {
            return;
        }

        for (var i = _waiting.Count - 1; i >= 0; i--)
        {
            var player = _waiting[i];
            if (!_players.IsRoomPlayerCharacterExist(player) || _players.IsPlayerCharacterExist(player))
            {
                _waiting.RemoveAt(i);
                continue;
            }

            if (MainRespawn(player))
            {
                _waiting.RemoveAt(i);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (_players is not null)
        {
            _players.OnRoomPlayerSpawned -= _onRoomPlayer;
            _players.OnPlayerCharacterAdded -= _onCharacterAdded;
            _players.OnRoomPlayerRemoved -= _onRemoved;
        }

        Runner?.RemoveGlobal(this);
    }

    private void Begin(NetworkRunner runner)
    {
        _players = runner.GetComponent<IPlayerManager>();
        if (_players is null)
        {
            s_log.Warning("no player registry: characters are not spawned");
            return;
        }

        _random = new Random(runner.LocalPort);
        _onRoomPlayer ??= roomPlayer => Wait(roomPlayer.Authority);
        _onCharacterAdded ??= CharacterAdded;
        _onRemoved ??= player => _waiting.Remove(player);
        _players.OnRoomPlayerSpawned += _onRoomPlayer;
        _players.OnPlayerCharacterAdded += _onCharacterAdded;
        _players.OnRoomPlayerRemoved += _onRemoved;

        // The session's players got their room players just before the stand-in came.
        foreach (var entry in _players.RoomPlayers)
        {
            Wait(entry.Key);
        }
    }

    private void CharacterAdded(IPlayerCharacter character)
    {
        if (character is PlayerSetup hub)
        {
            var player = hub.PlayerRef;
            hub.OnPostDespawned += () => Wait(player);
        }
    }

    private void Wait(PlayerRef player)
    {
        if (!player.IsNone && !_waiting.Contains(player))
        {
            _waiting.Add(player);
        }
    }

    // A point within the spawn's radius whose cell is open; the spawn itself when none is found.
    private Vector2 SpawnPoint(Team team)
    {
        if (!TryGetMainSpawn(World, team, _markers, out var centre, out var radius))
        {
            s_log.Warning("no main spawn for " + team + ": spawning at the map's origin");
            return Vector2.Zero;
        }

        var map = World.FindFirst<MapInstance>();
        for (var attempt = 0; attempt < 8 && radius > 0f; attempt++)
        {
            var angle = (float)(_random.NextDouble() * Math.PI * 2.0);
            var distance = (float)Math.Sqrt(_random.NextDouble()) * radius;
            var candidate = centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance);
            if (map is null)
            {
                return candidate;
            }

            var (x, y) = map.WorldToCell(candidate);
            if (!map.IsWall(x, y))
            {
                return candidate;
            }
        }

        return centre;
    }
}
