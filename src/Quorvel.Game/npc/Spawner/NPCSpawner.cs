using System.Numerics;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// Keeps monsters at a spot of the level: while the match runs and fewer than its limit are alive, one NPC
/// every cooldown at its own position. When a full spawner loses one, the replacement comes a cooldown after
/// that loss. It runs on the machine that runs the game rules, as a runner behaviour (not a network object).
/// </summary>
public class NPCSpawner : SimulationBehaviour
{
    private Action<INPCBehaviour>? _onDespawned;
    private TickTimer _spawnTimer;
    private IMatchManager? _matchManager;
    private float _spawnCooldown = 5f;
    private int _spawnedObjLimit = 3;
    private int _activeNpc;

    /// <summary>Template name of the NPC kind spawned (placement data).</summary>
    public string NpcTemplate { get; set; } = string.Empty;

    public float SpawnCooldown
    {
        get => _spawnCooldown;
        set => _spawnCooldown = float.IsFinite(value) && value >= 0f ? value : _spawnCooldown;
    }

    public int SpawnedObjLimit
    {
        get => _spawnedObjLimit;
        set => _spawnedObjLimit = Math.Max(0, value);
    }

    /// <summary>Give spawned wandering NPCs this spawner's allowed distance from home (placement data).</summary>
    public bool OverrideAreaRestriction { get; set; }

    public float MaxDistanceFromSpawn { get; set; } = 10f;

    /// <summary>NPCs of this spawner alive now.</summary>
    public int ActiveNpc => _activeNpc;

    public TickTimer SpawnTimer => _spawnTimer;

    public IMatchManager? MatchManager => _matchManager;

    public void SetMatchManager(IMatchManager? matchManager) => _matchManager = matchManager;

    public override void FixedUpdateNetwork()
    {
        if (Runner is not { IsServer: true } runner || _matchManager is not { GameStatus: GameStatus.GameStarted } || !_spawnTimer.ExpiredOrNotRunning(runner))
        {
            return;
        }

        SpawnObj(false);
    }

    /// <summary>Spawns one NPC when there is room (or when forced); returns it.</summary>
    public virtual NetworkObject? SpawnObj(bool forceSpawn)
    {
        if (Runner is not { IsServer: true } runner || (_activeNpc >= _spawnedObjLimit && !forceSpawn) || NpcTemplate.Length == 0)
        {
            return null;
        }

        _onDespawned ??= NPCDespawned;
        var setup = new Setup(this, OverrideAreaRestriction, MaxDistanceFromSpawn);
        var spawned = runner.SpawnWith(NpcTemplate, Transform.Position, 0f, PlayerRef.None, setup, static (_, obj, s) => s.Spawner.Prepare(obj, s));
        _activeNpc++;
        _spawnTimer = TickTimer.CreateFromSeconds(runner, _spawnCooldown);
        return spawned;
    }

    /// <summary>Handler of a spawned NPC's despawn: one place frees up.</summary>
    public void NPCDespawned(INPCBehaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        if (_activeNpc >= _spawnedObjLimit && Runner is { } runner)
        {
            _spawnTimer = TickTimer.CreateFromSeconds(runner, _spawnCooldown);
        }

        _activeNpc = Math.Max(0, _activeNpc - 1);
        if (_onDespawned is not null)
        {
            behaviour.OnDespawned -= _onDespawned;
        }
    }

    protected override void OnDestroy()
    {
        Runner?.RemoveGlobal(this);
        base.OnDestroy();
    }

    private void Prepare(NetworkObject obj, in Setup setup)
    {
        if (obj.GetComponent<INPCBehaviour>() is { } behaviour && _onDespawned is not null)
        {
            behaviour.OnDespawned += _onDespawned;
        }

        if (setup.Override && obj.GetComponent<NPCBehaviourBasic>() is { } basic)
        {
            basic.OverrideMaxDistanceFromSpawn(setup.MaxDistance);
        }
    }

    private readonly record struct Setup(NPCSpawner Spawner, bool Override, float MaxDistance);
}
