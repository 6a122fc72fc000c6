using System.Numerics;
using Dunmarrow.SimulationTimer;
using Quorvel.Engine;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>
/// Defeat NPCs one after another: the first template appears after the spawn delay, each next one the delay
/// between templates after the one before fell; done when every template came and none stands.
/// </summary>
public class TutorialInstructionDefeatNPCSequence : TutorialInstructionFight
{
    private static readonly Logger s_log = Log.For<TutorialInstructionDefeatNPCSequence>();

    private string[] _npcTemplates = Array.Empty<string>();
    private Vector2 _spawnPosition;
    private float _spawnDistanceAddition = 4f;
    private float _spawnDelay = 2f;
    private float _delayBetweenTemplates = 1f;
    private SimulationTimer _spawnDelayTimer;
    private int _spawnArrayIndex;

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

    public float DelayBetweenTemplates
    {
        get => _delayBetweenTemplates;
        set => _delayBetweenTemplates = Math.Max(0f, value);
    }

    public int SpawnArrayIndex => _spawnArrayIndex;

    public bool AllNPCHasBeenSpawned => _spawnArrayIndex >= _npcTemplates.Length;

    public Vector2 GetSpawnPosition() => CreateRandomPos(_spawnPosition, _spawnDistanceAddition);

    public override void OnEnter()
    {
        base.OnEnter();
        _spawnArrayIndex = 0;
        _spawnDelayTimer = SimulationTimer.CreateFromSeconds(Math.Max(_spawnDelay, 0.001f));
    }

    public override void OnUpdate()
    {
        if (AllNPCHasBeenSpawned)
        {
            return;
        }

        if (NPCs.LiveCount > 0)
        {
            // The next one waits until this one fell.
            _spawnDelayTimer = SimulationTimer.None;
            return;
        }

        if (!_spawnDelayTimer.IsRunning)
        {
            _spawnDelayTimer = SimulationTimer.CreateFromSeconds(Math.Max(_delayBetweenTemplates, 0.001f));
            return;
        }

        if (_spawnDelayTimer.IsExpired())
        {
            _spawnDelayTimer = SimulationTimer.None;
            SpawnNPC();
        }
    }

    public override bool IsDone() => AllNPCHasBeenSpawned && NPCs.LiveCount <= 0;

    /// <summary>The next template in line; one that cannot be made is passed over.</summary>
    public void SpawnNPC()
    {
        if (AllNPCHasBeenSpawned)
        {
            return;
        }

        var template = _npcTemplates[_spawnArrayIndex++];
        if (SpawnNPC(template, GetSpawnPosition()) is null)
        {
            s_log.Warning("The NPC '" + template + "' cannot be made");
        }
    }
}
