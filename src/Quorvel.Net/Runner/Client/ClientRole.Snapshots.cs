using Quorvel.Net.Protocol;
using Quorvel.Net.Transport;

namespace Quorvel.Net;

/// <summary>
/// The snapshot stream on a client: fragments are put together, each complete snapshot is decoded against
/// the baseline it names, and the local objects are made to match it before prediction replays.
/// </summary>
internal sealed partial class ClientRole
{
    private const byte SceneLoadedFlag = 1;
    private const byte CompleteFlag = 2;

    private readonly FragmentAssembler _assembler = new();
    private readonly Dictionary<int, string> _templatesById = new();
    private readonly List<NetworkObject> _restored = new();
    private readonly List<NetworkObject> _fresh = new();
    private SnapshotHistory? _received;
    private WorldSnapshot _spare = new();
    private uint[] _removedScratch = new uint[64];
    private double _templatesReadAt = double.NegativeInfinity;
    private int _missingTemplateLogged;
    private uint _missingSceneObject;

    private void ReadSnapshotFragment(ref NetReader r)
    {
        var tick = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
        int index = r.ReadByte();
        int count = r.ReadByte();
        if ((r.Failed || !_assembler.Add(tick, index, count, r.ReadRemaining())) && _logLimit.ShouldWrite("bad fragment", LogRateLimiter.AnySource, out var suppressed))
        {
            s_log.Warning("malformed snapshot fragment from the server ignored" + LogRateLimiter.Suffix(suppressed));
        }
    }

    /// <summary>
    /// The template a server object names by id: looked up among the world's templates, whose table is read
    /// again at most once a second when an id is missing (so unknown ids cannot make every snapshot pay).
    /// </summary>
    private string? TemplateName(int id)
    {
        if (_templatesById.TryGetValue(id, out var name))
        {
            return name;
        }

        var now = Core.World.Time.UnscaledTimeAsDouble;
        if (now - _templatesReadAt < 1.0)
        {
            return null;
        }

        _templatesReadAt = now;
        _templatesById.Clear();
        foreach (var n in Core.World.Templates.Names)
        {
            var key = NetworkTemplateId.Of(n);
            if (!_templatesById.TryAdd(key, n) && _templatesById[key] != n)
            {
                s_log.Error("templates '" + _templatesById[key] + "' and '" + n + "' have the same id " + key + "; rename one of them");
            }
        }

        return _templatesById.TryGetValue(id, out name) ? name : null;
    }

    /// <summary>
    /// A complete snapshot: the world the client held, with the snapshot's removals and records, becomes the
    /// world of its tick; the local objects are made to match it and prediction replays from it.
    /// </summary>
    private void ApplySnapshot(int tick, ReadOnlySpan<byte> payload)
    {
        if (tick <= _latestServerTick || _received is null)
        {
            return;
        }

        var r = new NetReader(payload);
        var aheadness = r.ReadVarInt();
        var inputBasis = r.ReadVarUInt();
        var sceneSerial = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
        var flags = r.ReadByte();
        if (r.Failed || sceneSerial != Core.SceneSerial)
        {
            // A snapshot from before or after the scene this client holds: it cannot be matched to our objects.
            return;
        }

        var config = Core.Config;
        var limits = new SnapshotLimits(Math.Max(1, config.MaxReplicatedObjects), Math.Max(1, config.MaxReplicatedWords));
        var held = _received.Get(_latestServerTick);
        var target = _spare;
        target.Clear(tick);
        if (!SnapshotCodec.Decode(ref r, held, _received, target, limits, ref _removedScratch) || !r.AtEnd)
        {
            if (_logLimit.ShouldWrite("bad snapshot", LogRateLimiter.AnySource, out var suppressed))
            {
                s_log.Warning("snapshot " + tick + " from the server could not be decoded; ignored" + LogRateLimiter.Suffix(suppressed));
            }

            return;
        }

        if (!SyncObjects(target, (flags & SceneLoadedFlag) != 0 && (flags & CompleteFlag) != 0))
        {
            return;
        }

        _spare = _received.Exchange(target);
        _latestServerTick = tick;
        _serverAheadness = aheadness;
        _input.TakeBasis(inputBasis > 0 ? tick + InputCodec.UnZigZag(inputBasis - 1) : 0);
        ExpireStandIns(tick);
        AdjustClock(tick, aheadness);
        Resimulate(tick);
        NotifySnapshotApplied();
    }

    /// <summary>
    /// Stand-ins the authority should have answered by now: a snapshot came without them long enough after
    /// their tick for a lost record to have been sent again (two round trips and three snapshot intervals).
    /// </summary>
    private void ExpireStandIns(int serverTick)
    {
        var core = Core;
        var rttTicks = (int)Math.Ceiling(ServerRtt * core.Config.TickRate);
        core.Objects.ExpireStandIns(serverTick, (3 * core.SnapshotInterval) + (2 * rttTicks) + 4);
    }

    /// <summary>Once prediction has replayed, the restored objects settle (smoothing, poses) and change callbacks fire.</summary>
    private void NotifySnapshotApplied()
    {
        for (var i = 0; i < _restored.Count; i++)
        {
            var list = _restored[i].NetworkedBehaviours;
            for (var k = 0; k < list.Count; k++)
            {
                list[k].AfterSnapshotApplied();
            }
        }

        Core.Simulation.DetectChanges();
    }

    /// <summary>
    /// Makes the local objects match a snapshot's world: new ones appear, gone ones leave, all take its words.
    /// Held scene objects the server lacks are dropped only when the world is known to be complete.
    /// </summary>
    private bool SyncObjects(WorldSnapshot snap, bool completeAndLoaded)
    {
        _restored.Clear();
        _fresh.Clear();

        // Everything the snapshot needs must be available before anything changes.
        if (!HasEverySceneObject(snap))
        {
            return false;
        }

        DespawnLeavers(snap);
        if (!TakeWords(snap))
        {
            return false;
        }

        AnnounceRestoredAndSpawned();
        if (completeAndLoaded)
        {
            DropSceneObjectsTheServerLacks(snap);
        }

        return true;
    }

    /// <summary>False while the snapshot names a scene object of a scene this client has not loaded (yet): the snapshot waits.</summary>
    private bool HasEverySceneObject(WorldSnapshot snap)
    {
        var objects = Core.Objects;
        for (var i = 0; i < snap.Count; i++)
        {
            var id = snap.Ids[i];
            if (objects.Contains(id) || snap.TemplateIds[i] != 0 || _pendingSceneObjects.ContainsKey(id))
            {
                continue;
            }

            if (_missingSceneObject != id && _logLimit.ShouldWrite("missing scene object", LogRateLimiter.AnySource, out var suppressed))
            {
                _missingSceneObject = id;
                s_log.Warning("snapshot " + snap.Tick + " names scene object " + id + " that this client has not loaded" + LogRateLimiter.Suffix(suppressed));
            }

            return false;
        }

        return true;
    }

    private void DespawnLeavers(WorldSnapshot snap)
    {
        var objects = Core.Objects;
        var scratch = objects.Scratch;
        scratch.Clear();
        foreach (var o in objects.Spawned)
        {
            if (snap.IndexOf(o.Id.Raw) < 0)
            {
                scratch.Add(o);
            }
        }

        foreach (var o in scratch)
        {
            objects.DespawnNow(o, hasState: true, release: true);
        }
    }

    /// <summary>
    /// Copies the snapshot's words into the objects this client holds and into replicas of the new ones. A
    /// block of another size means the two builds disagree: the session cannot go on.
    /// </summary>
    private bool TakeWords(WorldSnapshot snap)
    {
        var objects = Core.Objects;
        for (var i = 0; i < snap.Count; i++)
        {
            var id = snap.Ids[i];
            var words = snap.WordsOf(i);
            if (objects.Find(id) is { } existing)
            {
                if (existing.State!.Length != words.Length)
                {
                    s_log.Error("object " + id + " has " + existing.State.Length + " state words here and " + words.Length + " on the server");
                    _lifecycle.ShutdownFromRole(ShutdownReason.IncompatibleConfiguration);
                    return false;
                }

                words.CopyTo(existing.State);
                _restored.Add(existing);
                continue;
            }

            var obj = CreateReplica(id, snap.TemplateIds[i], snap.SpawnKeys[i], words, out var adopted);
            if (obj is null)
            {
                continue;
            }

            words.CopyTo(obj.State);

            // A stand-in that becomes the authority's object was spawned already: it is restored, not spawned again.
            (adopted ? _restored : _fresh).Add(obj);
        }

        return true;
    }

    /// <summary>Restored objects hear it first, then new replicas get Spawned and, once all are in, AfterSpawned.</summary>
    private void AnnounceRestoredAndSpawned()
    {
        var objects = Core.Objects;
        for (var i = 0; i < _restored.Count; i++)
        {
            var list = _restored[i].NetworkedBehaviours;
            for (var k = 0; k < list.Count; k++)
            {
                list[k].AfterStateRestored();
            }
        }

        foreach (var o in _fresh)
        {
            objects.RaiseSpawned(o);
        }

        foreach (var o in _fresh)
        {
            objects.RaiseAfterSpawned(o);
            if (o.IsAttached)
            {
                o.SnapshotPrevious();
            }
        }
    }

    /// <summary>Held scene objects the server no longer has are removed once a state from the loaded scene shows it.</summary>
    private void DropSceneObjectsTheServerLacks(WorldSnapshot snap)
    {
        if (_pendingSceneObjects.Count == 0)
        {
            return;
        }

        var scratch = Core.Objects.Scratch;
        scratch.Clear();
        foreach (var kv in _pendingSceneObjects)
        {
            if (snap.IndexOf(kv.Key) < 0)
            {
                scratch.Add(kv.Value);
            }
        }

        foreach (var o in scratch)
        {
            _pendingSceneObjects.Remove(NetworkObjectTable.SceneObjectId(Core.SceneSerial, o.SceneObjectIndex));
            if (o.IsAlive && o.GameObject.IsAlive)
            {
                o.GameObject.Destroy();
            }
        }
    }

    private NetworkObject? CreateReplica(uint id, int templateId, int spawnKey, ReadOnlySpan<int> state, out bool adopted)
    {
        var core = Core;
        var objects = core.Objects;
        var words = state.Length;
        adopted = false;
        if (spawnKey != 0 && templateId != 0 && state[0] == core.LocalPlayer.RawEncoded && !core.LocalPlayer.IsNone
            && objects.TakeStandIn(spawnKey, templateId, words) is { } standIn)
        {
            standIn.Id = new NetworkId(id);
            objects.Insert(standIn);
            adopted = true;
            return standIn;
        }

        NetworkObject? obj;
        string? template = null;
        if (templateId == 0)
        {
            if (!_pendingSceneObjects.Remove(id, out obj))
            {
                return null;
            }

            obj.GameObject.SetActive(true);
        }
        else
        {
            template = TemplateName(templateId);
            obj = null;
            if (template is not null)
            {
                try
                {
                    obj = objects.Provider.AcquireInstance(core.Runner, new NetworkObjectSpawnInfo(template, default, 0));
                }
                catch (Exception e)
                {
                    s_log.Error("object provider failed for '" + template + "': " + e);
                }
            }

            if (obj is null)
            {
                if (_missingTemplateLogged != templateId && _logLimit.ShouldWrite("missing template", LogRateLimiter.AnySource, out var suppressed))
                {
                    _missingTemplateLogged = templateId;
                    s_log.Error("no network object template " + (template is null ? "with id " + templateId : "'" + template + "'") + " for a server object" + LogRateLimiter.Suffix(suppressed));
                }

                return null;
            }

            obj.TemplateName = template!;
            obj.TemplateId = templateId;
            obj.IsSceneObject = false;
        }

        var length = objects.BuildState(obj);
        if (length != words)
        {
            s_log.Error("template '" + (template ?? obj.Name) + "' has " + length + " state words here and " + words + " on the server");
            obj.ReleaseState();
            if (template is not null)
            {
                objects.Provider.ReleaseInstance(core.Runner, obj, false);
            }

            return null;
        }

        obj.Id = new NetworkId(id);
        obj.SpawnKey = spawnKey;
        objects.Insert(obj);
        return obj;
    }
}
