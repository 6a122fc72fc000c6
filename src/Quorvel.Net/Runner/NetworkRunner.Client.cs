/*
 * Runs the client side of a runner: it joins a server, predicts the objects this peer drives and
 * keeps the local world in line with the server's snapshots. StartClient connects, and ReadWelcome
 * turns the connection into a running session; until then other messages are dropped. Snapshot
 * fragments gather in the assembler, and ClientFrame applies a complete one before it runs the
 * frame's ticks. ApplySnapshot syncs objects, then corrects the clock, then replays unconfirmed
 * ticks, because the replay must end at the corrected Tick. UpdateInterpolation picks the stored
 * snapshots that TryGetInterpolation blends for objects without local input authority.
 */
using System.Text;
using LiteNetLib;
using Quorvel.Engine;
using Quorvel.Net.Protocol;
using Quorvel.Net.Sessions;
using Quorvel.Net.Transport;

namespace Quorvel.Net;

public sealed partial class NetworkRunner
{
    /// <summary>
    /// Scene objects held back until a snapshot names their id. CreateReplica takes them out and
    /// activates them; SyncObjects destroys those a server with its scene loaded leaves out.
    /// </summary>
    private readonly Dictionary<uint, NetworkObject> _pendingSceneObjects = new();
    private readonly FragmentAssembler _assembler = new();
    private readonly Dictionary<string, string> _templateNames = new(StringComparer.Ordinal);
    private readonly Func<string, string> _internName;
    /// <summary>
    /// Objects that existed before the current snapshot and took its words. ApplySnapshot walks the
    /// list again after the replay, so it must survive until then.
    /// </summary>
    private readonly List<NetworkObject> _restored = new();
    /// <summary>
    /// Objects created by the current snapshot, kept aside so that their spawn callbacks run only
    /// after every object has its state.
    /// </summary>
    private readonly List<NetworkObject> _fresh = new();
    private NetPeer? _serverPeer;
    /// <summary>
    /// Decoded snapshots by tick, used both as delta baselines and for interpolation. Null until
    /// the welcome, which makes ApplySnapshot and UpdateInterpolation return early.
    /// </summary>
    private SnapshotHistory? _received;
    private InputRing? _clientInputs;
    /// <summary>
    /// Rises only when a snapshot was applied in full. SendInput reports it to the server, so it
    /// must never name a state this client does not hold; 0 means none yet.
    /// </summary>
    private int _latestServerTick;
    private int _serverAheadness;
    /// <summary>
    /// While false, complete snapshots stay in the assembler instead of being matched against a
    /// scene that is not there yet.
    /// </summary>
    private bool _sceneReady = true;
    private bool _clockSet;
    /// <summary>
    /// The value of Tick right after the last clock jump; server reports about earlier inputs are
    /// ignored by AdjustClock.
    /// </summary>
    private int _clockJumpTick;
    private double _connectStarted;
    private double _interpTime;
    /// <summary>
    /// This tick, the one below and the blend factor go out with each input, so the server knows
    /// which view of the remote objects the player had.
    /// </summary>
    private int _interpFromTick;
    private int _interpToTick;
    private float _interpAlpha;
    private bool _interpValid;
    private WorldSnapshot? _interpFrom;
    private WorldSnapshot? _interpTo;
    private string _missingTemplateLogged = string.Empty;
    private uint _missingSceneObject;

    /// <summary>Newest server tick this client has applied.</summary>
    public int LatestServerTick => _latestServerTick;

    /// <summary>Ticks between a client's newest input and the server tick when the server last reported it.</summary>
    public int InputAheadness => _serverAheadness;

    /// <summary>The remote render time in ticks (clients): proxies are shown as of this tick.</summary>
    public double InterpolationTick => _interpTime;

    /// <summary>
    /// Starts the join without waiting for it: the outcome arrives later through FinishStart, from
    /// ReadWelcome or ClientOnDisconnected. Only a socket that cannot be opened ends the start
    /// here. The connect data is the key, the protocol version and the length-prefixed token, in
    /// that order.
    /// </summary>
    private void StartClient(StartGameArgs args, NetAddress server)
    {
        GameMode = GameMode.Client;
        ResetSimulation();
        _transport = new LiteNetTransport(this, _config);
        var w = _sendWriter;
        w.Reset();
        w.WriteString(_config.ConnectionKey, 256);
        w.WriteInt32(NetworkProjectConfig.ProtocolVersion);
        var token = args.ConnectionToken ?? Array.Empty<byte>();
        // A longer token is cut, not refused: 300 bytes go out as the first 256. The cut comes
        // before the length is written, so that the two agree.
        if (token.Length > 256)
        {
            token = token.AsSpan(0, 256).ToArray();
        }

        w.WriteVarUInt((uint)token.Length);
        w.WriteBytes(token);
        // An "any" address names no host to connect to, so it is taken as this machine with the
        // same port.
        var target = server.IsAny ? NetAddress.LocalhostIPv4(server.Port) : server;
        _serverPeer = _transport.Connect(target.ToEndPoint(), w.Span);
        if (_serverPeer is null)
        {
            FinishStart(ShutdownReason.Error, "could not open a socket");
            return;
        }

        _connectStarted = World.Time.RealtimeSinceStartup;
        _connectTarget = target;
        HookStages();
    }

    private NetAddress _connectTarget;

    private void ClientOnConnected(NetPeer peer)
    {
        // The session starts once the welcome arrives.
        _serverPeer = peer;
    }

    /// <summary>
    /// Ends either a pending join or a running session. A code of 0 or more is a shutdown reason
    /// and outranks the transport's own reason; an undefined one leaves the default,
    /// ConnectionTimeout.
    /// </summary>
    private void ClientOnDisconnected(NetPeer peer, DisconnectReason disconnectReason, int code)
    {
        var reason = ShutdownReason.ConnectionTimeout;
        if (code >= 0)
        {
            if (Enum.IsDefined(typeof(ShutdownReason), code))
            {
                reason = (ShutdownReason)code;
            }
        }
        else if (disconnectReason == DisconnectReason.ConnectionRejected)
        {
            reason = ShutdownReason.ConnectionRefused;
        }

        // A start still waiting for its result means the welcome never came, so this is a failed
        // join and not a lost session.
        if (_startCompletion is not null)
        {
            var failed = reason switch
            {
                ShutdownReason.GameIsFull => NetConnectFailedReason.ServerFull,
                ShutdownReason.ConnectionTimeout => NetConnectFailedReason.Timeout,
                _ => NetConnectFailedReason.ServerRefused,
            };

            // Before the join a timeout means that no game answered. The change must follow the
            // switch above, which still needs ConnectionTimeout to report Timeout to the
            // callbacks.
            if (reason == ShutdownReason.ConnectionTimeout)
            {
                reason = ShutdownReason.GameNotFound;
            }

            var address = _connectTarget;
            InvokeCallbacks((c, r) => c.OnConnectFailed(r, address, failed));
            FinishStart(reason, "join failed: " + disconnectReason);
            return;
        }

        var why = reason switch
        {
            ShutdownReason.GameClosed => NetDisconnectReason.ServerClosed,
            ShutdownReason.DisconnectedByPluginLogic => NetDisconnectReason.Kicked,
            ShutdownReason.ProtocolViolation => NetDisconnectReason.ProtocolViolation,
            _ => NetDisconnectReason.Timeout,
        };

        // Cleared before the callbacks, so that they already see the runner as disconnected.
        IsConnectedToServer = false;
        InvokeCallbacks((c, r) => c.OnDisconnectedFromServer(r, why));
        ShutdownInternal(reason, destroyGameObject: true);
    }

    /// <summary>
    /// Reads the type byte and dispatches. The welcome is the one message accepted before the
    /// runner is running, since it is what starts the session.
    /// </summary>
    private void ClientOnReceive(ReadOnlySpan<byte> data)
    {
        var r = new NetReader(data);
        var type = (MessageType)r.ReadByte();
        if (type == MessageType.Welcome)
        {
            ReadWelcome(ref r);
            return;
        }

        if (!IsRunning)
        {
            return;
        }

        switch (type)
        {
            case MessageType.Snapshot:
            {
                // Values above int.MaxValue would turn negative in the cast, so they are held to
                // the maximum, here and in the reads below.
                var tick = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
                int index = r.ReadByte();
                int count = r.ReadByte();
                // The fragment is only stored here. ClientFrame applies the finished snapshot, so
                // objects do not change in the middle of receiving.
                if (r.Failed || !_assembler.Add(tick, index, count, r.ReadRemaining()))
                {
                    s_log.Warning("malformed snapshot fragment from the server ignored");
                }

                break;
            }

            case MessageType.ServerRpc:
                ReadServerRpc(data, ref r);
                break;
            case MessageType.SceneChange:
            {
                var scene = SceneRef.FromIndex((int)Math.Min(r.ReadVarUInt(), int.MaxValue));
                var serial = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
                if (!r.Failed)
                {
                    BeginSceneSwitch(scene, serial);
                }

                break;
            }

            case MessageType.SessionProperties:
                ReadSessionProperties(ref r);
                break;
            case MessageType.PlayerJoined:
            case MessageType.PlayerLeft:
            {
                var p = PlayerRef.FromEncoded((int)Math.Min(r.ReadVarUInt(), int.MaxValue));
                if (r.Failed || p.IsNone)
                {
                    break;
                }

                // Contains and the result of Remove keep the callbacks to real changes: a join for
                // a listed player, or a leave for an unknown one, raises nothing.
                if (type == MessageType.PlayerJoined && !_players.Contains(p))
                {
                    _players.Add(p);
                    RaisePlayerJoined(p);
                }
                else if (type == MessageType.PlayerLeft && _players.Remove(p))
                {
                    RaisePlayerLeft(p);
                }

                break;
            }
        }
    }

    /// <summary>
    /// Fills a new dictionary and swaps it in only when the whole message was read, so a cut-off
    /// message leaves the old properties in place. A repeated key keeps its last value.
    /// </summary>
    private void ReadSessionProperties(ref NetReader r)
    {
        var count = r.ReadCount(MaxSessionProperties);
        var properties = new Dictionary<string, SessionProperty>(StringComparer.Ordinal);
        for (var i = 0; i < count && !r.Failed; i++)
        {
            var key = r.ReadString(MaxSessionPropertyBytes);
            properties[key] = r.ReadBool() ? SessionProperty.FromString(r.ReadString(MaxSessionPropertyBytes)) : SessionProperty.FromInt(r.ReadInt32());
        }

        if (!r.Failed)
        {
            SessionProperties = properties;
        }
    }

    /// <summary>
    /// Reads the whole message before judging it, then sets up the session. The local player,
    /// histories and flags are in place before FinishStart and the callbacks run, so that user code
    /// sees a complete session.
    /// </summary>
    private void ReadWelcome(ref NetReader r)
    {
        var version = r.ReadInt32();
        var player = PlayerRef.FromEncoded((int)Math.Min(r.ReadVarUInt(), int.MaxValue));
        var tickRate = (int)r.ReadVarUInt();
        var serverTick = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
        var scene = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
        var serial = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
        var maxPlayers = r.ReadCount(PlayerRef.MaxHumanPlayers);
        var name = r.ReadString(256);
        var count = r.ReadCount(PlayerRef.MaxHumanPlayers);
        _players.Clear();
        for (var i = 0; i < count; i++)
        {
            _players.Add(PlayerRef.FromEncoded((int)Math.Min(r.ReadVarUInt(), int.MaxValue)));
        }

        // Ticks are the common unit of the clock, inputs and snapshots, so a peer with another
        // tick rate cannot take part, just as one with another protocol cannot.
        if (r.Failed || version != NetworkProjectConfig.ProtocolVersion || tickRate != _config.TickRate)
        {
            s_log.Error("the server's configuration does not match this client's");
            FinishStart(ShutdownReason.IncompatibleConfiguration, "server tick rate " + tickRate + ", protocol " + version);
            return;
        }

        LocalPlayer = player;
        MaxPlayers = maxPlayers;
        SessionName = name;
        // The default 128 history ticks give 64 here, and small settings never go below 16.
        // UpdateInterpolation uses the same formula to limit its search.
        _received = new SnapshotHistory(Math.Max(16, _config.HistoryTicks / 2));
        _clientInputs = new InputRing(_config.HistoryTicks);
        Tick = serverTick;
        _latestServerTick = 0;
        IsRunning = true;
        IsConnectedToServer = true;
        s_log.Info("joined session '" + name + "' as " + player);
        FinishStart(ShutdownReason.Ok, null);
        InvokeCallbacks(static (c, r2) => c.OnConnectedToServer(r2));
        foreach (var p in _players)
        {
            RaisePlayerJoined(p);
        }

        // A scene of 0 means there is nothing to load. The serial is still taken over, because
        // ApplySnapshot refuses snapshots whose serial differs.
        if (scene > 0)
        {
            BeginSceneSwitch(SceneRef.FromIndex(scene), serial);
        }
        else
        {
            _sceneSerial = serial;
        }
    }

    private void ClientFrame(double dt)
    {
        // The snapshot comes first because it may move Tick and change _clockScale, which the tick
        // count below depends on.
        if (_assembler.HasComplete && _sceneReady)
        {
            _assembler.MarkTaken();
            ApplySnapshot(_assembler.CompleteTick, _assembler.Complete);
        }

        var n = TicksToRun(dt, _clockScale);
        // A tick can shut the runner down, hence the test of IsRunning before each one.
        for (var i = 0; i < n && IsRunning; i++)
        {
            ClientTick();
        }
    }

    /// <summary>A forward tick on a client: poll input, predict the objects this peer drives, send the input.</summary>
    private void ClientTick()
    {
        // The input record is written under the new tick before the simulation runs, so that this
        // tick and later replays of it use the same input.
        Tick++;
        IsForward = true;
        IsSimulatingPredicted = true;
        var rec = _clientInputs!.Write(Tick);
        if (ProvideInput)
        {
            PollLocalInput(rec);
        }

        // The flag must fall back even when a behaviour throws, or later code would believe it
        // runs inside prediction.
        try
        {
            RunFixedUpdates(predictedOnly: true);
        }
        finally
        {
            IsSimulatingPredicted = false;
        }

        DetectChanges();
        IsForward = false;
        SendInput();
    }

    /// <summary>
    /// Sends the newest inputs together, newest first. The packet is unreliable, so the repetition
    /// covers losses: an input is lost only if every packet that carries it is. The same packet
    /// acknowledges the newest applied snapshot.
    /// </summary>
    private void SendInput()
    {
        if (_serverPeer is null)
        {
            return;
        }

        // All records share one size, the longest among them: lengths 8 and 12 make every slot 12
        // bytes. It travels as one byte.
        var size = 0;
        for (var k = 0; k < MaxInputRedundancy; k++)
        {
            if (_clientInputs!.Get(Tick - k) is { HasValue: true } r)
            {
                size = Math.Max(size, r.Length);
            }
        }

        // Ticks before 1 do not exist, so at tick 2 at most two records go out, and never fewer
        // than one.
        var count = Math.Min(MaxInputRedundancy, Math.Max(1, Tick));
        var w = _sendWriter;
        w.Reset();
        w.WriteByte((byte)MessageType.Input);
        w.WriteVarUInt((uint)Math.Max(0, _latestServerTick));
        w.WriteVarUInt((uint)Tick);
        w.WriteByte((byte)count);
        w.WriteByte((byte)size);
        w.WriteVarUInt((uint)Math.Max(0, _interpFromTick));
        w.WriteVarUInt((uint)Math.Max(0, _interpToTick));
        // The blend factor is packed into one byte: 0.5 becomes 128.
        w.WriteByte((byte)Math.Clamp((int)MathF.Round(_interpAlpha * 255f), 0, 255));
        for (var k = 0; k < count; k++)
        {
            var rec = _clientInputs!.Get(Tick - k);
            var has = rec is { HasValue: true };
            w.WriteBool(has);
            if (has)
            {
                w.WriteBytes(rec!.Bytes.AsSpan(0, size));
            }
            else
            {
                // A tick without input still fills its slot with zeros, so that the records after
                // it stay where the reader expects them.
                for (var b = 0; b < size; b++)
                {
                    w.WriteByte(0);
                }
            }
        }

        _serverPeer.Send(w.Span, DeliveryMethod.Unreliable);
    }

    /// <summary>
    /// Returns the first string seen with this text, so that stored snapshots can share one
    /// instance per template instead of each keeping its own copy.
    /// </summary>
    private string InternTemplate(string name)
    {
        if (!_templateNames.TryGetValue(name, out var interned))
        {
            interned = name;
            _templateNames[name] = name;
        }

        return interned;
    }

    /// <summary>
    /// Applies one complete snapshot. Each early return leaves _latestServerTick as it was, so the
    /// server is never told of a state this client failed to take.
    /// </summary>
    private void ApplySnapshot(int tick, ReadOnlySpan<byte> payload)
    {
        // Older and repeated snapshots are dropped, so the world never steps back to an earlier
        // server tick.
        if (tick <= _latestServerTick || _received is null)
        {
            return;
        }

        var r = new NetReader(payload);
        var baselineTick = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
        var aheadness = r.ReadVarInt();
        var sceneSerial = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
        var sceneLoaded = r.ReadBool();
        if (r.Failed || sceneSerial != _sceneSerial)
        {
            // A snapshot from before or after the scene this client holds: it cannot be matched to our objects.
            return;
        }

        WorldSnapshot? baseline = null;
        // A baseline tick of 0 marks a full state, which decodes without a baseline.
        if (baselineTick > 0)
        {
            baseline = _received.Get(baselineTick);
            if (baseline is null)
            {
                // The baseline already left our history; the server sends a full state once it sees our newer ack.
                return;
            }
        }

        var target = _received.Slot(tick);
        // The slot for the new tick may be the one that holds the baseline. Clearing it would wipe
        // the words the delta builds on.
        if (ReferenceEquals(target, baseline))
        {
            return;
        }

        target.Clear(tick);
        if (!SnapshotCodec.Decode(ref r, baseline, target, _internName))
        {
            // A half-decoded slot must not be found later as a baseline or for interpolation, so
            // it loses its tick.
            target.Clear(-1);
            s_log.Warning("snapshot " + tick + " from the server could not be decoded; ignored");
            return;
        }

        if (!SyncObjects(target, sceneLoaded))
        {
            target.Clear(-1);
            return;
        }

        _latestServerTick = tick;
        _serverAheadness = aheadness;
        AdjustClock(tick, aheadness);
        Resimulate(tick);
        // Runs after the replay, so that behaviours see the predicted present and not the older
        // server state. Objects new in this snapshot are not in the list.
        for (var i = 0; i < _restored.Count; i++)
        {
            var list = _restored[i].NetworkedBehaviours;
            for (var k = 0; k < list.Count; k++)
            {
                list[k].AfterSnapshotApplied();
            }
        }

        DetectChanges();
    }

    /// <summary>Makes the local objects match a complete server snapshot: new ones appear, gone ones leave, all take its words.</summary>
    private bool SyncObjects(WorldSnapshot snap, bool serverSceneLoaded)
    {
        _restored.Clear();
        _fresh.Clear();

        // Everything the snapshot needs must be available before anything changes.
        for (var i = 0; i < snap.Count; i++)
        {
            var id = snap.Ids[i];
            if (_objectsById.ContainsKey(id))
            {
                continue;
            }

            // A null template marks a scene object, which cannot be created from a template: it
            // must exist already or be pending.
            if (snap.Templates[i] is null && !_pendingSceneObjects.ContainsKey(id))
            {
                // A scene object of a scene this client has not loaded (yet); the snapshot waits.
                if (_missingSceneObject != id)
                {
                    _missingSceneObject = id;
                    s_log.Warning("snapshot " + snap.Tick + " names scene object " + id + " that this client has not loaded");
                }

                return false;
            }
        }

        // Leavers.
        _objectScratch.Clear();
        // Leavers are collected first, because despawning them inside this loop would change the
        // set being walked.
        foreach (var o in _objects)
        {
            if (snap.IndexOf(o.Id.Raw) < 0)
            {
                _objectScratch.Add(o);
            }
        }

        foreach (var o in _objectScratch)
        {
            DespawnNow(o, hasState: true, release: true);
        }

        for (var i = 0; i < snap.Count; i++)
        {
            var id = snap.Ids[i];
            var words = snap.WordsOf(i);
            if (_objectsById.TryGetValue(id, out var existing))
            {
                // State is copied word for word, so a different length means a different layout,
                // and the session ends instead of filling fields with the wrong values.
                if (existing.State!.Length != words.Length)
                {
                    s_log.Error("object " + id + " has " + existing.State.Length + " state words here and " + words.Length + " on the server");
                    ShutdownInternal(ShutdownReason.IncompatibleConfiguration, destroyGameObject: true);
                    return false;
                }

                words.CopyTo(existing.State);
                _restored.Add(existing);
                continue;
            }

            var obj = CreateReplica(id, snap.Templates[i], words.Length);
            // One object that cannot be created does not stop the rest of the snapshot.
            if (obj is null)
            {
                continue;
            }

            words.CopyTo(obj.State);
            _fresh.Add(obj);
        }

        // Runs once all objects hold their new words, so a behaviour that looks at another object
        // does not see a mix of old and new state.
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
            RaiseSpawned(o);
        }

        // A second pass, so every new object has been through Spawned before any gets
        // AfterSpawned. A callback may have removed an object again, hence the test of IsAttached.
        foreach (var o in _fresh)
        {
            RaiseAfterSpawned(o);
            if (o.IsAttached)
            {
                o.SnapshotPrevious();
            }
        }

        // Scene objects the server no longer has are removed once a complete state shows it.
        if (_pendingSceneObjects.Count > 0 && serverSceneLoaded)
        {
            _objectScratch.Clear();
            foreach (var kv in _pendingSceneObjects)
            {
                if (snap.IndexOf(kv.Key) < 0)
                {
                    _objectScratch.Add(kv.Value);
                }
            }

            foreach (var o in _objectScratch)
            {
                _pendingSceneObjects.Remove(SceneObjectId(_sceneSerial, o.SceneObjectIndex));
                if (o.IsAlive && o.GameObject.IsAlive)
                {
                    o.GameObject.Destroy();
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Finds or creates the local object for a server id, builds its state and registers it. The
    /// caller copies the words in and raises the spawn callbacks; null means the object is skipped.
    /// </summary>
    private NetworkObject? CreateReplica(uint id, string? template, int words)
    {
        NetworkObject? obj;
        if (template is null)
        {
            if (!_pendingSceneObjects.Remove(id, out obj))
            {
                return null;
            }

            obj.GameObject.SetActive(true);
        }
        else
        {
            // The provider may throw; that is logged and handled like a missing template.
            try
            {
                obj = _provider.AcquireInstance(this, new NetworkObjectSpawnInfo(template, default, 0));
            }
            catch (Exception e)
            {
                s_log.Error("object provider failed for '" + template + "': " + e);
                obj = null;
            }

            if (obj is null)
            {
                if (_missingTemplateLogged != template)
                {
                    _missingTemplateLogged = template;
                    s_log.Error("no network object template '" + template + "' for a server object");
                }

                return null;
            }

            obj.TemplateName = template;
            obj.IsSceneObject = false;
        }

        var length = obj.BuildState(this, _watchesOf);
        // Both sides must count the same words. On a mismatch the state is released before the
        // instance goes back to the provider.
        if (length != words)
        {
            s_log.Error("template '" + (template ?? obj.Name) + "' has " + length + " state words here and " + words + " on the server");
            obj.ReleaseState();
            if (template is not null)
            {
                _provider.ReleaseInstance(this, obj, false);
            }

            return null;
        }

        obj.Id = new NetworkId(id);
        Insert(obj);
        return obj;
    }

    /// <summary>
    /// Keeps inputs arriving about InputJitterTicks early, by one of three means: a jump when far
    /// off, a step forward when inputs are late, or a small change of speed.
    /// </summary>
    private void AdjustClock(int serverTick, int aheadness)
    {
        var target = _config.InputJitterTicks;
        var rttTicks = (_serverPeer?.RoundTripTime ?? 0) / 1000.0 * _config.TickRate;
        // At 60 ticks a second, far off means more than 60 ticks late, more than 120 early, or
        // behind the snapshot itself. With a 100 ms round trip (6 ticks), server tick 1000 and a
        // target of 2, Tick becomes 1000 + 6 + 2 + 1 = 1009.
        if (!_clockSet || aheadness < -_config.TickRate || aheadness > _config.TickRate * 2 || Tick < serverTick)
        {
            // Far off: jump so that our inputs reach the server a little before it needs them.
            Tick = serverTick + (int)Math.Ceiling(rttTicks) + target + 1;
            _clockSet = true;
            _clockScale = 1;
            _clockJumpTick = Tick;
            _interpTime = serverTick - _config.InterpolationDelayTicks;
            return;
        }

        // The sum is the newest input tick the server had when it reported. After a jump to 1009,
        // a report of tick 1000 with aheadness 3 gives 1003 and is skipped; otherwise the same
        // delay would be corrected twice.
        if (serverTick + aheadness < _clockJumpTick)
        {
            // The server speaks of inputs sent before our last jump: nothing to learn about the clock as it is now.
            return;
        }

        // With a target of 2 and an aheadness of -3, Tick moves up by 5. No input is polled for
        // the ticks passed over.
        if (aheadness < 0)
        {
            // The server already ran ticks it had no input of ours for (a round trip that grew, or a first
            // estimate that was short): catch up at once rather than over seconds of guessed inputs.
            Tick += target - aheadness;
            _clockScale = 1;
            _clockJumpTick = Tick;
            return;
        }

        // Time dilation: run slightly faster while inputs arrive late, slightly slower while far ahead.
        var error = aheadness - target;
        // Each tick of error changes the speed by 2%, up to 10% at 5 ticks. With a target of 2, an
        // aheadness of 5 gives 0.94 and an aheadness of 0 gives 1.04.
        _clockScale = 1.0 - Math.Clamp(error * 0.02, -0.1, 0.1);
    }

    /// <summary>Puts predicted objects back to the server's tick and replays the unconfirmed ticks with the stored inputs.</summary>
    private void Resimulate(int serverTick)
    {
        var hasPredicted = false;
        foreach (var o in _objects)
        {
            if (o.HasInputAuthority)
            {
                hasPredicted = true;
                break;
            }
        }

        var current = Tick;
        // There is nothing to replay without a driven object or when Tick is not past the
        // server's. A gap above half the history (64 ticks by default) is not replayed either, and
        // the objects keep the server's state.
        if (!hasPredicted || current <= serverTick || current - serverTick > _config.HistoryTicks / 2)
        {
            return;
        }

        IsResimulation = true;
        IsSimulatingPredicted = true;
        try
        {
            // From server tick 1000 and Tick 1009 this runs 1001 to 1009, moving Tick along so
            // that each step runs as its own tick.
            for (var t = serverTick + 1; t <= current; t++)
            {
                Tick = t;
                RunFixedUpdates(predictedOnly: true);
            }
        }
        finally
        {
            // Tick and the flags are put back even if a behaviour throws.
            Tick = current;
            IsResimulation = false;
            IsSimulatingPredicted = false;
        }
    }

    /// <summary>
    /// Moves the remote render time on and picks the snapshots on either side of it. _interpValid
    /// stays false when there is nothing to show, and TryGetInterpolation then declines.
    /// </summary>
    private void UpdateInterpolation()
    {
        _interpValid = false;
        if (_received is null || _latestServerTick <= 0)
        {
            return;
        }

        // Unscaled time, so that slowing or pausing the local game does not let the view fall
        // behind the server.
        _interpTime += World.Time.UnscaledDeltaTime * _config.TickRate;
        var target = _latestServerTick - _config.InterpolationDelayTicks;
        var error = target - _interpTime;
        // An error above half a second jumps straight to the target; a smaller one closes by 5%
        // per call, so 2 ticks of error move it by 0.1.
        if (Math.Abs(error) > _config.TickRate / 2.0)
        {
            _interpTime = target;
        }
        else
        {
            // Follow the snapshot stream smoothly instead of jumping with each arrival.
            _interpTime += error * 0.05;
        }

        var t = _interpTime;
        var toTick = (int)Math.Ceiling(t);
        var fromTick = (int)Math.Floor(t);
        WorldSnapshot? from = null;
        WorldSnapshot? to = null;
        var limit = Math.Max(16, _config.HistoryTicks / 2);
        // Snapshots do not exist for every tick, so the search goes outwards. At time 997.4 with
        // snapshots 996 and 999, it steps back from 997 to 996 and on from 998 to 999, and the
        // blend is 1.4 / 3, about 0.47.
        for (var k = 0; k < limit && from is null; k++)
        {
            from = _received.Get(fromTick - k);
            if (from is not null)
            {
                fromTick -= k;
            }
        }

        for (var k = 0; k < limit && to is null && toTick + k <= _latestServerTick; k++)
        {
            to = _received.Get(toTick + k);
            if (to is not null)
            {
                toTick += k;
            }
        }

        if (from is null && to is null)
        {
            return;
        }

        from ??= to;
        to ??= from;
        // With a single snapshot on hand both ends are the same; the view holds still there, and
        // the division below never sees zero.
        if (to!.Tick <= from!.Tick)
        {
            _interpFromTick = from.Tick;
            _interpToTick = from.Tick;
            _interpAlpha = 0;
            to = from;
        }
        else
        {
            _interpFromTick = from.Tick;
            _interpToTick = to.Tick;
            _interpAlpha = (float)Math.Clamp((t - from.Tick) / (to.Tick - from.Tick), 0, 1);
        }

        _interpFrom = from;
        _interpTo = to;
        _interpValid = true;
    }

    /// <summary>
    /// Gives a behaviour's state in the two chosen snapshots and the blend between them. False
    /// means no interpolation, as for objects with local input authority, which are predicted.
    /// </summary>
    internal bool TryGetInterpolation(NetworkBehaviour b, NetworkObject o, out NetworkBehaviourBuffer from, out NetworkBehaviourBuffer to, out float alpha)
    {
        from = default;
        to = default;
        alpha = 0;
        if (!IsClient || !_interpValid || o.HasInputAuthority)
        {
            return false;
        }

        var fi = _interpFrom!.IndexOf(o.Id.Raw);
        var ti = _interpTo!.IndexOf(o.Id.Raw);
        if (fi < 0 && ti < 0)
        {
            return false;
        }

        // An object found in just one of the snapshots, newly spawned or just gone, uses that one
        // for both ends, with a blend of 0.
        var fromSnap = fi >= 0 ? _interpFrom : _interpTo;
        var toSnap = ti >= 0 ? _interpTo : _interpFrom;
        fi = fi >= 0 ? fi : ti;
        ti = ti >= 0 ? ti : fi;
        // The behaviour's offset only fits a block with the same layout as the local state.
        if (fromSnap.Lengths[fi] != o.State!.Length || toSnap.Lengths[ti] != o.State.Length)
        {
            return false;
        }

        // The position is the object's offset in the snapshot's words plus the behaviour's base
        // within the object: 40 and 6 give 46.
        from = new NetworkBehaviourBuffer(fromSnap.Words, fromSnap.Offsets[fi] + b.StateBase);
        to = new NetworkBehaviourBuffer(toSnap.Words, toSnap.Offsets[ti] + b.StateBase);
        alpha = ReferenceEquals(fromSnap, toSnap) ? 0 : _interpAlpha;
        return true;
    }
}
