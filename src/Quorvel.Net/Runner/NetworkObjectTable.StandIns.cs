using System.Numerics;

namespace Quorvel.Net;

/// <summary>
/// Spawns a predicting client asks for (the shooter's own projectiles). The same tick code runs on the state
/// authority and on the predicting owner; where the authority spawns the object, the owner makes a stand-in at
/// once, so the shooter sees its shot without waiting a round trip. Both sides key the spawn by the owner, the
/// tick and its order within the tick; when the authority's object with that key arrives it takes the
/// stand-in's place (the same instance carries on, with the authority's state), and a stand-in the authority
/// never confirms leaves a little after the authority has simulated its tick.
/// </summary>
internal sealed partial class NetworkObjectTable
{
    // Stand-ins are no session objects: their ids only tell them apart in logs.
    private const uint StandInIdBase = 0x7F000000;

    private readonly List<NetworkObject> _standIns = new();
    private readonly int[] _spawnCounters = new int[PlayerRef.MaxHumanPlayers];
    private readonly int[] _spawnCounterTicks = new int[PlayerRef.MaxHumanPlayers];
    private uint _standInSerial;

    /// <summary>Predicted stand-ins this client shows now.</summary>
    public List<NetworkObject> StandIns => _standIns;

    /// <summary>The key of a spawn made in this tick for <paramref name="owner"/>: 0 for owners that predict nothing.</summary>
    private int NextSpawnKey(PlayerRef owner)
    {
        if (!owner.IsRealPlayer || owner.PlayerId < 0 || owner.PlayerId >= _spawnCounters.Length)
        {
            return 0;
        }

        var i = owner.PlayerId;
        var tick = _core.Tick;
        if (_spawnCounterTicks[i] != tick)
        {
            _spawnCounterTicks[i] = tick;
            _spawnCounters[i] = 0;
        }

        return SpawnKeyOf(tick, _spawnCounters[i]++);
    }

    /// <summary>Never 0: the tick's low bits and the spawn's order within the tick.</summary>
    private static int SpawnKeyOf(int tick, int order) => (((tick & 0xFFFFFF) << 6) | (order & 63)) + 1;

    public NetworkObject? SpawnPredicted<TState>(string templateName, Vector2? position, float? rotation, TState state, Action<NetworkRunner, NetworkObject, TState> initialise)
    {
        var local = _core.LocalPlayer;
        var key = NextSpawnKey(local);
        var existing = FindPredicted(key);
        if (existing is not null || _core.IsResimulation || key == 0)
        {
            // A tick run again: the spawn it asked for the first time is already there (or already answered).
            return existing;
        }

        var obj = AcquireForSpawn(templateName, position, rotation);
        if (obj is null)
        {
            return null;
        }

        obj.SetPendingInputAuthority(local);
        BuildState(obj);
        obj.Id = new NetworkId(StandInIdBase | (++_standInSerial & 0xFFFFFF));
        obj.SpawnKey = key;
        obj.IsPredictedSpawn = true;
        obj.PredictedTick = _core.Tick;
        _standIns.Add(obj);
        return Enter(obj, state, initialise);
    }

    /// <summary>The stand-in of a spawn key, or the authority's object that already replaced it.</summary>
    private NetworkObject? FindPredicted(int key)
    {
        for (var i = 0; i < _standIns.Count; i++)
        {
            if (_standIns[i].SpawnKey == key)
            {
                return _standIns[i];
            }
        }

        for (var i = _objects.Count - 1; i >= 0; i--)
        {
            var o = _objects[i];
            if (o.SpawnKey == key && o.HasInputAuthority)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>The stand-in that the authority's new object of this key and template replaces, taken out of the stand-ins.</summary>
    public NetworkObject? TakeStandIn(int key, int templateId, int words)
    {
        for (var i = 0; i < _standIns.Count; i++)
        {
            var s = _standIns[i];
            if (s.SpawnKey != key)
            {
                continue;
            }

            if (s.TemplateId != templateId || s.State is null || s.State.Length != words || !s.IsAlive || !s.GameObject.IsAlive)
            {
                // Not what the authority made after all: it leaves, and the authority's object comes as it is.
                DespawnStandIn(s);
                return null;
            }

            _standIns.RemoveAt(i);
            s.IsPredictedSpawn = false;
            return s;
        }

        return null;
    }

    /// <summary>Stand-ins whose tick the authority has run well before <paramref name="serverTick"/> without making them leave.</summary>
    public void ExpireStandIns(int serverTick, int grace)
    {
        for (var i = _standIns.Count - 1; i >= 0; i--)
        {
            if (i < _standIns.Count && serverTick - _standIns[i].PredictedTick > grace)
            {
                DespawnStandIn(_standIns[i]);
            }
        }
    }

    public void DespawnStandIn(NetworkObject obj)
    {
        if (!_standIns.Remove(obj) || !obj.IsAttached)
        {
            return;
        }

        var runner = _core.Runner;
        var list = obj.NetworkedBehaviours;
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].InvokeDespawned(runner, true);
            }
            catch (Exception e)
            {
                s_log.Error(list[i].GetType().Name + ".Despawned failed: " + e);
            }
        }

        obj.IsPredictedSpawn = false;
        obj.ReleaseState();
        if (obj.IsAlive && obj.GameObject.IsAlive)
        {
            try
            {
                Provider.ReleaseInstance(runner, obj, false);
            }
            catch (Exception e)
            {
                s_log.Error("object provider failed to release " + obj.Name + ": " + e);
            }
        }
    }

    private void DespawnAllStandIns()
    {
        while (_standIns.Count > 0)
        {
            DespawnStandIn(_standIns[^1]);
        }
    }
}
