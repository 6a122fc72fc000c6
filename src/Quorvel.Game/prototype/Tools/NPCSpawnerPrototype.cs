using Quorvel.Net;

namespace Quorvel.Protoyping;

/// <summary>Spawns test NPCs at its own position, keeps the ones that still exist, wakes them and removes them.</summary>
public class NPCSpawnerPrototype : NetworkBehaviour
{
    /// <summary>The radius a forced scan widens an aggressive NPC's scan to.</summary>
    public const float FORCED_SCAN_RADIUS = 100f;

    private readonly List<NetworkObject> _spawnedNpcs = new();

    /// <summary>The NPC template to spawn.</summary>
    public string NPCTemplate { get; set; } = string.Empty;

    /// <summary>The NPCs this spawner made that still exist.</summary>
    public IReadOnlyList<NetworkObject> SpawnedNpcs
    {
        get
        {
            _spawnedNpcs.RemoveAll(static npc => !npc.IsAlive || !npc.IsValid);
            return _spawnedNpcs;
        }
    }

    /// <summary>Spawns <paramref name="amount"/> NPCs (none for 0 or less); only a development build's state authority may.</summary>
    public int SpawnNPC(int amount)
    {
        if (amount <= 0 || string.IsNullOrEmpty(NPCTemplate) || !PrototypeAccess.MayAct(Runner) || !Runner!.World.Templates.Contains(NPCTemplate))
        {
            return 0;
        }

        var made = 0;
        for (var i = 0; i < amount; i++)
        {
            if (Runner.Spawn(NPCTemplate, Transform.Position, 0f, PlayerRef.None) is { } npc)
            {
                _spawnedNpcs.Add(npc);
                made++;
            }
        }

        return made;
    }

    public void ForceScanTarget()
    {
        foreach (var npc in SpawnedNpcs)
        {
            if (npc.GameObject.GetComponent<INPCTargetScan>() is { } aggressive)
            {
                aggressive.SetTargetScanRadius(FORCED_SCAN_RADIUS);
                aggressive.ForceTargetScan();
            }
        }
    }

    public void DespawnAll()
    {
        // Taken out of the list first, so that despawn callbacks cannot change the list being walked.
        var npcs = SpawnedNpcs.ToArray();
        _spawnedNpcs.Clear();
        if (!PrototypeAccess.MayAct(Runner))
        {
            return;
        }

        foreach (var npc in npcs)
        {
            Runner!.Despawn(npc);
        }
    }

    /// <summary>An NPC of this spawner went by other means.</summary>
    public void OnNPCDespawned(NetworkObject npc) => _spawnedNpcs.Remove(npc);
}
