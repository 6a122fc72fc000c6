using Dunmarrow.SimulationTimer;
using Quorvel.Engine;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>Defeat a group: after the spawn delay every template appears at once around the spawn point; done when none stands.</summary>
public class TutorialInstructionDefeatNPC : TutorialInstructionDefeatNPCGroup
{
    private static readonly Logger s_log = Log.For<TutorialInstructionDefeatNPC>();

    private SimulationTimer _spawnDelayTimer;
    private bool _hasNpcSpawned;
    private bool _cannotSpawn;

    public bool HasNpcSpawned => _hasNpcSpawned;

    public override void OnEnter()
    {
        base.OnEnter();
        _hasNpcSpawned = false;
        _cannotSpawn = false;
        _spawnDelayTimer = SimulationTimer.CreateFromSeconds(Math.Max(SpawnDelay, 0.001f));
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
        foreach (var template in Templates)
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
