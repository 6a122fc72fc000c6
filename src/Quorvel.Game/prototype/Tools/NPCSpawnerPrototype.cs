using Quorvel.Gameplay.NPC;
using Quorvel.Net;

namespace Quorvel.Protoyping;

/// <summary>Spawns test NPCs at its own position, keeps the ones that still exist, wakes them and removes them.</summary>
public class NPCSpawnerPrototype : NetworkBehaviour
{
    /// <summary>The radius a forced scan widens an aggressive NPC's scan to.</summary>
    public const float FORCED_SCAN_RADIUS = 100f;

    private readonly List<INPCBehaviour> _spawnedNpcs = new();
    private Action<INPCBehaviour>? _onDespawned;

    /// <summary>The NPC template to spawn.</summary>
    public string NPCTemplate { get; set; } = string.Empty;

    /// <summary>The NPCs this spawner made that still exist.</summary>
    public IReadOnlyList<INPCBehaviour> SpawnedNpcs => _spawnedNpcs;

    /// <summary>
    /// Spawns <paramref name="amount"/> NPCs (none for 0 or less); only a development build's state authority
    /// may. An object without an NPC behaviour is spawned but not kept.
    /// </summary>
    public int SpawnNPC(int amount)
    {
        if (amount <= 0 || string.IsNullOrEmpty(NPCTemplate) || !PrototypeAccess.MayAct(Runner) || !Runner!.World.Templates.Contains(NPCTemplate))
        {
            return 0;
        }

        var made = 0;
        for (var i = 0; i < amount; i++)
        {
            if (Runner.Spawn(NPCTemplate, Transform.Position, 0f, PlayerRef.None) is not { } npc)
            {
                continue;
            }

            made++;
            if (npc.GetComponent<INPCBehaviour>() is { } behaviour)
            {
                behaviour.OnDespawned += _onDespawned ??= OnNPCDespawned;
                _spawnedNpcs.Add(behaviour);
            }
        }

        return made;
    }

    public void ForceScanTarget()
    {
        foreach (var npc in _spawnedNpcs)
        {
            if (npc is INPCBehaviourAggressive aggressive)
            {
                aggressive.SetTargetScanRadius(FORCED_SCAN_RADIUS);
                aggressive.ForceTargetScan();
            }
        }
    }

    public void DespawnAll()
    {
        // Each lets go of the spawner first, so that the despawn callbacks cannot change the list being walked.
        var npcs = _spawnedNpcs.ToArray();
        _spawnedNpcs.Clear();
        foreach (var npc in npcs)
        {
            if (_onDespawned is not null)
            {
                npc.OnDespawned -= _onDespawned;
            }

            if (PrototypeAccess.MayAct(Runner) && npc.NetworkObject is { IsAlive: true } obj)
            {
                Runner!.Despawn(obj);
            }
        }
    }

    /// <summary>An NPC of this spawner went (killed or removed by other means): it leaves the list.</summary>
    public void OnNPCDespawned(INPCBehaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        if (_onDespawned is not null)
        {
            behaviour.OnDespawned -= _onDespawned;
        }

        _spawnedNpcs.Remove(behaviour);
    }
}
