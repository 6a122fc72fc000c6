using System.Numerics;
using Dunmarrow.SimulationTimer;
using Quorvel.Engine;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>Defeat a group: after the spawn delay every template appears at once around the spawn point; done when none stands.</summary>
public class TutorialInstructionDefeatNPC : TutorialInstructionFight
{
    private static readonly Logger s_log = Log.For<TutorialInstructionDefeatNPC>();

    private string[] _npcTemplates = Array.Empty<string>();
    private Vector2 _spawnPosition;
    private float _spawnDistanceAddition = 4f;
    private float _spawnDelay = 2f;
    private SimulationTimer _spawnDelayTimer;
    private bool _hasNpcSpawned;
    private bool _cannotSpawn;

    public IReadOnlyList<string> NPCTemplates
    {
        get => _npcTemplates;
        set => _npcTemplates = (value ?? Array.Empty<string>()).ToArray();
    }

    public Vector2 SpawnPosition
    {
        get => _spawnPosition;
        set => _spawnPosition = value;
    }

    public float SpawnDistanceAddition
    {
        get => _spawnDistanceAddition;
        set => _spawnDistanceAddition = Math.Max(0f, value);
    }

    public float SpawnDelay
    {
        get => _spawnDelay;
        set => _spawnDelay = Math.Max(0f, value);
    }

    public bool HasNpcSpawned => _hasNpcSpawned;

    public Vector2 GetSpawnPosition() => CreateRandomPos(_spawnPosition, _spawnDistanceAddition);

    public override void OnEnter()
    {
        base.OnEnter();
        _hasNpcSpawned = false;
        _cannotSpawn = false;
        _spawnDelayTimer = SimulationTimer.CreateFromSeconds(Math.Max(_spawnDelay, 0.001f));
    }

    public override void OnUpdate()
    {
        if (_hasNpcSpawned || _cannotSpawn || !_spawnDelayTimer.IsExpiredOrNotRunning())
        {
            return;
        }

        _spawnDelayTimer = SimulationTimer.None;
        SpawnNPCs();
    }

    public override bool IsDone() => (_hasNpcSpawned && NPCs.LiveCount <= 0) || _cannotSpawn;

    public void SpawnNPCs()
    {
        foreach (var template in _npcTemplates)
        {
            if (SpawnNPC(template, GetSpawnPosition()) is not null)
            {
                _hasNpcSpawned = true;
            }
            else
            {
                s_log.Warning("The NPC '" + template + "' cannot be made");
            }
        }

        // Nothing to fight is no reason to hold the player here.
        _cannotSpawn = !_hasNpcSpawned;
    }
}
