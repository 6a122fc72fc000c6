using System.Numerics;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.NPC;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>
/// The NPCs one step brought into the world and that still stand. An NPC leaves the group when its health
/// reports the kill (the shared health contract, on the state authority), when its behaviour reports its
/// despawn, or when its object is gone by any other means, so a step counts what the player really defeated
/// and never waits on a vanished NPC.
/// </summary>
public sealed class TutorialNPCGroup
{
    private readonly List<Entry> _entries = new();
    private readonly List<NetworkObject> _live = new();
    private readonly Action<PlayerRef> _noKill = static _ => { };

    /// <summary>NPCs of the group that still stand.</summary>
    public int LiveCount
    {
        get
        {
            Prune();
            return _entries.Count;
        }
    }

    /// <summary>The NPCs that still stand, in the order they came.</summary>
    public IReadOnlyList<NetworkObject> Live
    {
        get
        {
            Prune();
            _live.Clear();
            foreach (var entry in _entries)
            {
                _live.Add(entry.Npc);
            }

            return _live;
        }
    }

    /// <summary>NPCs the group ever took in.</summary>
    public int SpawnedCount { get; private set; }

    /// <summary>NPCs whose kill was reported.</summary>
    public int KilledCount { get; private set; }

    /// <summary>An NPC left the group (killed or gone).</summary>
    public event Action<NetworkObject>? OnNPCRemoved;

    /// <summary>Spawns one NPC through the step's spawner and takes it in; null when it cannot be made.</summary>
    public NetworkObject? Spawn(ITutorialNPCSpawner spawner, NetworkRunner runner, string template, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(spawner);
        ArgumentNullException.ThrowIfNull(runner);
        var npc = spawner.SpawnNPC(runner, template, position);
        if (npc is not null)
        {
            Add(npc);
        }

        return npc;
    }

    /// <summary>Takes an NPC in and listens for its kill.</summary>
    public void Add(NetworkObject npc)
    {
        ArgumentNullException.ThrowIfNull(npc);
        var health = npc.GameObject.GetComponent<ICharacterHealth>();
        var behaviour = npc.GameObject.GetComponent<INPCBehaviour>();
        var entry = new Entry(npc, health, behaviour);
        if (health is not null)
        {
            entry.OnKilled = _ => Killed(npc, true);
            health.OnKilled += entry.OnKilled;
        }

        if (behaviour is not null)
        {
            entry.OnDespawned = _ => Killed(npc, false);
            behaviour.OnDespawned += entry.OnDespawned;
        }

        _entries.Add(entry);
        SpawnedCount++;
    }

    public bool Contains(NetworkObject npc) => _entries.Exists(e => ReferenceEquals(e.Npc, npc));

    /// <summary>Removes every NPC that still stands and forgets them.</summary>
    public void DespawnAll(ITutorialNPCSpawner spawner, NetworkRunner? runner)
    {
        ArgumentNullException.ThrowIfNull(spawner);

        // Let go of each first, so that a despawn that reports a kill does not change the list being walked.
        var entries = _entries.ToArray();
        _entries.Clear();
        foreach (var entry in entries)
        {
            Unsubscribe(entry);
            if (runner is not null && entry.Npc.IsAlive)
            {
                spawner.DespawnNPC(runner, entry.Npc);
            }
        }
    }

    /// <summary>Forgets everything, counts included.</summary>
    public void Reset()
    {
        foreach (var entry in _entries)
        {
            Unsubscribe(entry);
        }

        _entries.Clear();
        SpawnedCount = 0;
        KilledCount = 0;
    }

    private void Killed(NetworkObject npc, bool killed)
    {
        var index = _entries.FindIndex(e => ReferenceEquals(e.Npc, npc));
        if (index < 0)
        {
            return;
        }

        var entry = _entries[index];
        _entries.RemoveAt(index);
        Unsubscribe(entry);
        if (killed)
        {
            KilledCount++;
        }

        OnNPCRemoved?.Invoke(npc);
    }

    private void Prune()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var entry = _entries[i];
            if (entry.Npc.IsAlive && entry.Npc.IsValid)
            {
                continue;
            }

            _entries.RemoveAt(i);
            Unsubscribe(entry);
            OnNPCRemoved?.Invoke(entry.Npc);
        }
    }

    private void Unsubscribe(Entry entry)
    {
        if (entry.Health is not null && entry.OnKilled is not null)
        {
            entry.Health.OnKilled -= entry.OnKilled;
        }

        if (entry.Behaviour is not null && entry.OnDespawned is not null)
        {
            entry.Behaviour.OnDespawned -= entry.OnDespawned;
        }

        entry.OnKilled = _noKill;
        entry.OnDespawned = null;
    }

    private sealed class Entry
    {
        public Entry(NetworkObject npc, ICharacterHealth? health, INPCBehaviour? behaviour)
        {
            Npc = npc;
            Health = health;
            Behaviour = behaviour;
        }

        public NetworkObject Npc { get; }

        public ICharacterHealth? Health { get; }

        public INPCBehaviour? Behaviour { get; }

        public Action<PlayerRef>? OnKilled { get; set; }

        public Action<INPCBehaviour>? OnDespawned { get; set; }
    }
}
