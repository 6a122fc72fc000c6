using Dunmarrow.SimulationTimer;
using Quorvel.Engine;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>
/// Defeat NPCs one after another: the first template appears after the spawn delay, each next one the delay
/// between templates after the one before fell; done when every template came and none stands.
/// </summary>
public class TutorialInstructionDefeatNPCSequence : TutorialInstructionDefeatNPCGroup
{
    private static readonly Logger s_log = Log.For<TutorialInstructionDefeatNPCSequence>();

    private float _delayBetweenTemplates = 1f;
    private SimulationTimer _spawnDelayTimer;
    private int _spawnArrayIndex;

    public float DelayBetweenTemplates
    {
        get => _delayBetweenTemplates;
        set => _delayBetweenTemplates = Math.Max(0f, value);
    }

    public int SpawnArrayIndex => _spawnArrayIndex;

    public bool AllNPCHasBeenSpawned => _spawnArrayIndex >= Templates.Length;

    public override void OnEnter()
    {
        base.OnEnter();
        _spawnArrayIndex = 0;
        _spawnDelayTimer = SimulationTimer.CreateFromSeconds(Math.Max(SpawnDelay, 0.001f));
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

        var template = Templates[_spawnArrayIndex++];
        if (SpawnNPC(template, GetSpawnPosition()) is null)
        {
            s_log.Warning("The NPC '" + template + "' cannot be made");
        }
    }
}
