using System.Numerics;
using Dunmarrow.SimulationTimer;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.NPC;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>
/// Capture the flag while bandits come to stop you: the flag is active and the room is closed; a bandit
/// appears at one of the spawn points each interval while fewer than the most allowed stand; the step is
/// done when the player's team owns the flag. Leaving removes the bandits still standing.
/// </summary>
public class TutorialInstructionFlagCapturing : TutorialInstructionFight
{
    private IFlag? _flag;
    private GameObject[] _blockers = Array.Empty<GameObject>();
    private string[] _bandits = Array.Empty<string>();
    private Vector2[] _randomizedBanditSpawnPositions = Array.Empty<Vector2>();
    private float _banditSpawnInterval = 8f;
    private int _maxBanditSpawned = 6;
    private float _banditScanRadius = 14f;
    private SimulationTimer _spawnBanditTimer;
    private int _nextBandit;

    public IFlag? Flag
    {
        get => _flag;
        set => _flag = value;
    }

    public IReadOnlyList<GameObject> Blockers
    {
        get => _blockers;
        set => _blockers = (value ?? Array.Empty<GameObject>()).ToArray();
    }

    /// <summary>The bandit templates, used in turn.</summary>
    public IReadOnlyList<string> Bandits
    {
        get => _bandits;
        set => _bandits = (value ?? Array.Empty<string>()).ToArray();
    }

    public IReadOnlyList<Vector2> RandomizedBanditSpawnPositions
    {
        get => _randomizedBanditSpawnPositions;
        set => _randomizedBanditSpawnPositions = (value ?? Array.Empty<Vector2>()).ToArray();
    }

    public float BanditSpawnInterval
    {
        get => _banditSpawnInterval;
        set => _banditSpawnInterval = Math.Max(0f, value);
    }

    public int MaxBanditSpawned
    {
        get => _maxBanditSpawned;
        set => _maxBanditSpawned = Math.Max(0, value);
    }

    /// <summary>How far a bandit looks for the player, so that one spawned in a corner still comes for the flag.</summary>
    public float BanditScanRadius
    {
        get => _banditScanRadius;
        set => _banditScanRadius = Math.Max(0f, value);
    }

    /// <summary>The bandits that still stand.</summary>
    public int SpawnedBandits => NPCs.LiveCount;

    /// <summary>The team whose capture ends the step: the local room player's (Northern in the tutorial).</summary>
    public Team PlayerTeam => Driver?.RoomPlayer?.Team ?? Team.Northern;

    public Vector2 GetBanditSpawnPosition() =>
        _randomizedBanditSpawnPositions.Length == 0 ? _flag?.Transform.Position ?? Vector2.Zero : _randomizedBanditSpawnPositions[Random.Shared.Next(_randomizedBanditSpawnPositions.Length)];

    public override void OnEnter()
    {
        base.OnEnter();
        _nextBandit = 0;
        if (Driver?.SessionRunner is { IsServer: true })
        {
            _flag?.SetIsActive(true);
        }

        foreach (var blocker in _blockers)
        {
            blocker.SetActive(true);
        }

        // The first bandit comes at once, the next ones each interval.
        _spawnBanditTimer = SimulationTimer.None;
    }

    public override void OnUpdate()
    {
        if (!_spawnBanditTimer.IsExpiredOrNotRunning())
        {
            return;
        }

        _spawnBanditTimer = SimulationTimer.CreateFromSeconds(Math.Max(_banditSpawnInterval, 0.001f));
        SpawnBandits();
    }

    public override bool IsDone() => _flag is null || (_flag.IsCaptured && _flag.CurrentOwner == PlayerTeam);

    /// <summary>One bandit when fewer than the most allowed stand.</summary>
    public void SpawnBandits()
    {
        if (_bandits.Length == 0 || NPCs.LiveCount >= _maxBanditSpawned)
        {
            return;
        }

        var template = _bandits[_nextBandit++ % _bandits.Length];
        if (SpawnNPC(template, GetBanditSpawnPosition())?.GetComponent<INPCBehaviourAggressive>() is { } bandit && _banditScanRadius > 0f)
        {
            bandit.SetTargetScanRadius(_banditScanRadius);
        }
    }

    /// <summary>A bandit fell or left.</summary>
    public void OnBanditDespawned(NetworkObject npc)
    {
    }
}
