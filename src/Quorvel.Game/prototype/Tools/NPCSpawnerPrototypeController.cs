/*
 * Passes each spawn, scan or despawn request on to the active spawners in list order; every
 * spawner does its own checks and tracks its own NPCs.
 */
using Quorvel.Engine;

namespace Quorvel.Protoyping;

/// <summary>Drives several NPC spawners at once; spawners whose objects are switched off are skipped.</summary>
public class NPCSpawnerPrototypeController : Component
{
    private NPCSpawnerPrototype[] _spawners = Array.Empty<NPCSpawnerPrototype>();

    public IReadOnlyList<NPCSpawnerPrototype> Spawners
    {
        get => _spawners;
        // Copied, so later changes to the caller's list have no effect here; null becomes empty.
        set => _spawners = (value ?? Array.Empty<NPCSpawnerPrototype>()).ToArray();
    }

    /// <summary>
    /// The amount is per spawner: 3 with two active spawners requests 6 NPCs.
    /// </summary>
    public void Spawn(int amount)
    {
        foreach (var spawner in _spawners)
        {
            if (spawner.GameObject.ActiveInHierarchy)
            {
                spawner.SpawnNPC(amount);
            }
        }
    }

    public void ForceScanTarget()
    {
        foreach (var spawner in _spawners)
        {
            if (spawner.GameObject.ActiveInHierarchy)
            {
                spawner.ForceScanTarget();
            }
        }
    }

    public void DespawnAll()
    {
        foreach (var spawner in _spawners)
        {
            // A skipped spawner keeps its list, so a call after reactivation can still remove its
            // NPCs.
            if (spawner.GameObject.ActiveInHierarchy)
            {
                spawner.DespawnAll();
            }
        }
    }
}
