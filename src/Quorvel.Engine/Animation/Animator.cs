namespace Quorvel.Engine.Animation;

/// <summary>
/// One running instance of an <see cref="AnimatorController"/> on a <see cref="SpriteSheet"/>: the parameter
/// values, and per layer the current state and its normalised time (1 = one round of the clip). Each
/// <see cref="Update"/> advances every layer, fires the events of the frames it passed (each once per round,
/// however many frames one update skips), then takes at most one transition per layer: any-state transitions
/// first, then the state's own, each in authored order. Nothing here allocates once the animator exists.
/// </summary>
public sealed class Animator
{
    private const float DirectionDeadZone = 1e-4f;

    // However long one update is, a round's events fire at most this many times in it.
    private const int MaxRoundsPerUpdate = 8;

    private static readonly Logger s_log = Log.For<Animator>();

    private readonly float[] _floats;
    private readonly int[] _ints;
    private readonly LayerPlayback[] _layers;
    private DirectionalClip?[][]? _clips;
    private SpriteSheet? _sheet;
    private HashSet<int>? _warned;
    private float _speed = 1f;
    private bool _facingLeft;

    public Animator(AnimatorController controller, SpriteSheet? sheet = null)
    {
        Controller = controller ?? throw new ArgumentNullException(nameof(controller));
        int count = controller.Parameters.Length;
        _floats = new float[count];
        _ints = new int[count];
        _layers = new LayerPlayback[controller.Layers.Length];
        Reset();
        Sheet = sheet;
    }

    public AnimatorController Controller { get; }

    /// <summary>The sheet the states' clips come from; changing it keeps the states and their times.</summary>
    public SpriteSheet? Sheet
    {
        get => _sheet;
        set
        {
            _sheet = value;
            _clips = value is null ? null : Controller.Bind(value);
        }
    }

    /// <summary>Receives the events of the clips as they play.</summary>
    public IAnimationEventReceiver? Receiver { get; set; }

    /// <summary>Playback speed of every layer (1 = authored speed); below 0 counts as 0.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>The facing that directional clips show, from the direction parameters.</summary>
    public ClipFacing Facing { get; private set; }

    /// <summary>True when the side clips face -X (the direction's horizontal part is negative).</summary>
    public bool FacingLeft => _facingLeft;

    public int LayerCount => _layers.Length;

    /// <summary>Every parameter back to its default, every layer to its default state at time 0.</summary>
    public void Reset()
    {
        ReadOnlySpan<AnimatorParameter> parameters = Controller.Parameters;
        for (int i = 0; i < parameters.Length; i++)
        {
            _floats[i] = parameters[i].Type == AnimatorParameterType.Trigger ? 0f : parameters[i].DefaultValue;
            _ints[i] = (int)parameters[i].DefaultValue;
        }
        ReadOnlySpan<AnimatorLayer> layers = Controller.Layers;
        for (int l = 0; l < _layers.Length; l++)
            _layers[l] = new LayerPlayback { State = layers[l].DefaultState, Weight = layers[l].Weight, EntryPending = true };
        Facing = ClipFacing.Down;
        _facingLeft = false;
    }

    public void SetFloat(int hash, float value)
    {
        int i = Find(hash, AnimatorParameterType.Float);
        if (i >= 0)
            _floats[i] = float.IsFinite(value) ? value : 0f;
    }

    public void SetFloat(string name, float value) => SetFloat(Named(name), value);

    public float GetFloat(int hash)
    {
        int i = Find(hash, AnimatorParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    public float GetFloat(string name) => GetFloat(Named(name));

    public void SetInteger(int hash, int value)
    {
        int i = Find(hash, AnimatorParameterType.Int);
        if (i >= 0)
            _ints[i] = value;
    }

    public void SetInteger(string name, int value) => SetInteger(Named(name), value);

    public int GetInteger(int hash)
    {
        int i = Find(hash, AnimatorParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    public int GetInteger(string name) => GetInteger(Named(name));

    public void SetBool(int hash, bool value)
    {
        int i = Find(hash, AnimatorParameterType.Bool);
        if (i >= 0)
            _floats[i] = value ? 1f : 0f;
    }

    public void SetBool(string name, bool value) => SetBool(Named(name), value);

    public bool GetBool(int hash)
    {
        int i = Find(hash, AnimatorParameterType.Bool);
        return i >= 0 && _floats[i] != 0f;
    }

    public bool GetBool(string name) => GetBool(Named(name));

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires (or <see cref="ResetTrigger(int)"/>).</summary>
    public void SetTrigger(int hash)
    {
        int i = Find(hash, AnimatorParameterType.Trigger);
        if (i >= 0)
            _floats[i] = 1f;
    }

    public void SetTrigger(string name) => SetTrigger(Named(name));

    public void ResetTrigger(int hash)
    {
        int i = Find(hash, AnimatorParameterType.Trigger);
        if (i >= 0)
            _floats[i] = 0f;
    }

    public void ResetTrigger(string name) => ResetTrigger(Named(name));

    /// <summary>True while the trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(int hash)
    {
        int i = Find(hash, AnimatorParameterType.Trigger);
        return i >= 0 && _floats[i] != 0f;
    }

    /// <summary>True when the controller has a parameter with this name hash.</summary>
    public bool HasParameter(int hash) => Controller.IndexOfParameter(hash) >= 0;

    /// <summary>
    /// Switches a layer to a state at once, from <paramref name="normalizedTime"/> (restarting it when it is
    /// already playing). False, with a warning the first time, when the layer has no such state.
    /// </summary>
    public bool Play(int stateHash, int layer = 0, float normalizedTime = 0f)
    {
        if ((uint)layer >= (uint)_layers.Length)
        {
            WarnOnce(HashCode.Combine(stateHash, layer, 1), $"'{Controller.Name}' has no layer {layer}");
            return false;
        }
        int state = Controller.Layers[layer].IndexOf(stateHash);
        if (state < 0)
        {
            WarnOnce(HashCode.Combine(stateHash, layer), $"'{Controller.Name}' has no state with hash {stateHash} on layer {layer}");
            return false;
        }
        Enter(layer, state, float.IsFinite(normalizedTime) ? MathF.Max(normalizedTime, 0f) : 0f);
        return true;
    }

    public bool Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        int hash = AnimatorHash.StringToHash(stateName);
        if ((uint)layer < (uint)_layers.Length && Controller.Layers[layer].IndexOf(hash) < 0)
        {
            WarnOnce(HashCode.Combine(hash, layer), $"'{Controller.Name}' has no state '{stateName}' on layer {layer}");
            return false;
        }
        return Play(hash, layer, normalizedTime);
    }

    public AnimatorState GetCurrentState(int layer = 0) => Controller.Layers[layer].States[_layers[layer].State];

    public int GetCurrentStateHash(int layer = 0) => GetCurrentState(layer).Hash;

    public bool IsInState(int stateHash, int layer = 0) => GetCurrentStateHash(layer) == stateHash;

    public bool IsInState(string stateName, int layer = 0) => IsInState(AnimatorHash.StringToHash(stateName), layer);

    /// <summary>Rounds played of the current state: the whole part counts finished rounds.</summary>
    public float GetNormalizedTime(int layer = 0) => _layers[layer].Time;

    public float GetLayerWeight(int layer) => _layers[layer].Weight;

    public void SetLayerWeight(int layer, float weight) =>
        _layers[layer].Weight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;

    /// <summary>The clip the layer's state shows in the current facing (null for an empty state or without a sheet).</summary>
    public SpriteClip? GetCurrentClip(int layer = 0) => ClipOf(layer, _layers[layer].State);

    /// <summary>
    /// The frame to draw: from the highest layer with weight above 0 whose state shows a clip.
    /// <paramref name="mirrored"/> is true when a directional set shows its side clip facing -X.
    /// </summary>
    public bool TryGetFrame(out SpriteClip clip, out int frame, out bool mirrored)
    {
        for (int l = _layers.Length - 1; l >= 0; l--)
        {
            ref LayerPlayback p = ref _layers[l];
            if (p.Weight <= 0f || _clips is null)
                continue;
            DirectionalClip? set = _clips[l][p.State];
            if (set is null)
                continue;
            clip = set.For(Facing);
            frame = clip.FrameAt(p.Time, LoopOf(l, p.State, clip));
            mirrored = set.IsDirectional && Facing == ClipFacing.Side && _facingLeft;
            return true;
        }
        clip = null!;
        frame = 0;
        mirrored = false;
        return false;
    }

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>).</summary>
    public void Update(float deltaTime)
    {
        if (!float.IsFinite(deltaTime) || deltaTime < 0f)
            deltaTime = 0f;
        UpdateFacing();
        for (int l = 0; l < _layers.Length; l++)
            UpdateLayer(l, deltaTime);
    }

    private void UpdateLayer(int l, float deltaTime)
    {
        AnimatorLayer layer = Controller.Layers[l];
        ref LayerPlayback p = ref _layers[l];
        int stateIndex = p.State;
        int entries = p.Entries;
        AnimatorState state = layer.States[stateIndex];
        SpriteClip? clip = ClipOf(l, stateIndex);
        bool loop = clip is not null && LoopOf(l, stateIndex, clip);
        float speed = _speed * state.Speed;
        if (state.SpeedParameter >= 0)
            speed *= MathF.Max(_floats[state.SpeedParameter], 0f);
        // An empty state counts a second per round, so exit times still end it.
        float length = clip?.Duration ?? 1f;
        float n0 = p.Time;
        float n1 = n0 + deltaTime * speed / length;
        bool inclusive = p.EntryPending;
        p.EntryPending = false;
        p.Time = n1;
        if (clip is not null && p.Weight > 0f && Receiver is not null)
        {
            FireEvents(l, state, clip, n0, n1, loop, inclusive);
            // An event handler may have switched the layer itself.
            if (_layers[l].Entries != entries)
                return;
        }

        AnimatorTransition? chosen = null;
        foreach (AnimatorTransition t in layer.AnyStateTransitions)
        {
            if ((t.Destination != stateIndex || t.CanTransitionToSelf) && ConditionsHold(t))
            {
                chosen = t;
                break;
            }
        }
        if (chosen is null)
        {
            foreach (AnimatorTransition t in state.Transitions)
            {
                if (ExitReached(t, n0, n1, loop, inclusive) && ConditionsHold(t))
                {
                    chosen = t;
                    break;
                }
            }
        }
        if (chosen is null)
            return;
        ConsumeTriggers(chosen);
        Enter(l, chosen.Destination, chosen.Offset);
        // The first frame of the new state is reached now: its events fire in this update.
        ref LayerPlayback entered = ref _layers[l];
        SpriteClip? next = ClipOf(l, entered.State);
        if (next is not null && entered.Weight > 0f && Receiver is not null)
        {
            entered.EntryPending = false;
            FireEvents(l, layer.States[entered.State], next, entered.Time, entered.Time, LoopOf(l, entered.State, next), inclusive: true);
        }
    }

    private void Enter(int layer, int state, float time)
    {
        ref LayerPlayback p = ref _layers[layer];
        p.State = state;
        p.Time = time;
        p.EntryPending = true;
        p.Entries++;
    }

    private void FireEvents(int layer, AnimatorState state, SpriteClip clip, float n0, float n1, bool loop, bool inclusive)
    {
        int entries = _layers[layer].Entries;
        Fire(layer, state, clip, clip.Events, n0, n1, loop, inclusive, entries);
        if (_layers[layer].Entries == entries)
            Fire(layer, state, clip, state.Events, n0, n1, loop, inclusive, entries);
    }

    private void Fire(int layer, AnimatorState state, SpriteClip clip, ReadOnlySpan<AnimationEvent> events, float n0, float n1, bool loop,
        bool inclusive, int entries)
    {
        if (events.IsEmpty || n1 < n0)
            return;
        float frames = clip.FrameCount;
        if (!loop)
        {
            foreach (AnimationEvent e in events)
            {
                float at = e.Frame / frames;
                if (e.Frame < clip.FrameCount && InRange(at, n0, n1, inclusive) && !Dispatch(e, state, layer, entries))
                    return;
            }
            return;
        }
        // Walk the rounds in order so that events fire in playing order across a loop.
        float first = MathF.Floor(n0);
        float last = MathF.Min(MathF.Floor(n1), first + MaxRoundsPerUpdate - 1);
        for (float round = first; round <= last; round++)
        {
            foreach (AnimationEvent e in events)
            {
                float at = round + e.Frame / frames;
                if (e.Frame < clip.FrameCount && InRange(at, n0, n1, inclusive) && !Dispatch(e, state, layer, entries))
                    return;
            }
        }
    }

    private static bool InRange(float at, float n0, float n1, bool inclusive) => (inclusive ? at >= n0 : at > n0) && at <= n1;

    // False once a handler has switched the layer, so that the old state fires nothing further.
    private bool Dispatch(in AnimationEvent e, AnimatorState state, int layer, int entries)
    {
        try
        {
            Receiver?.OnAnimationEvent(e.From(state.Hash, layer));
        }
        catch (Exception ex)
        {
            s_log.Exception(ex, $"the handler of event '{e.Name}' failed");
        }
        return _layers[layer].Entries == entries;
    }

    private static bool ExitReached(AnimatorTransition t, float n0, float n1, bool loop, bool inclusive)
    {
        if (t.ExitTime is not { } exit)
            return true;
        if (!loop || exit >= 1f)
            return n1 >= exit;
        // On a looping state an exit time below 1 comes round once per round.
        float k = MathF.Floor(n1 - exit);
        if (k < 0f)
            return false;
        float at = exit + k;
        return inclusive ? at >= n0 : at > n0;
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        foreach (AnimatorCondition c in t.Conditions)
        {
            bool isInt = Controller.Parameters[c.Parameter].Type == AnimatorParameterType.Int;
            float value = _floats[c.Parameter];
            int integer = _ints[c.Parameter];
            bool holds = c.Mode switch
            {
                AnimatorConditionMode.If => value != 0f,
                AnimatorConditionMode.IfNot => value == 0f,
                AnimatorConditionMode.Greater => isInt ? integer > c.Threshold : value > c.Threshold,
                AnimatorConditionMode.Less => isInt ? integer < c.Threshold : value < c.Threshold,
                AnimatorConditionMode.Equal => integer == (int)MathF.Round(c.Threshold),
                AnimatorConditionMode.NotEqual => integer != (int)MathF.Round(c.Threshold),
                _ => false,
            };
            if (!holds)
                return false;
        }
        return true;
    }

    private void ConsumeTriggers(AnimatorTransition t)
    {
        foreach (AnimatorCondition c in t.Conditions)
        {
            if (Controller.Parameters[c.Parameter].Type == AnimatorParameterType.Trigger)
                _floats[c.Parameter] = 0f;
        }
    }

    private void UpdateFacing()
    {
        int hi = Controller.HorizontalParameter, vi = Controller.VerticalParameter;
        if (hi < 0 || vi < 0)
            return;
        float h = _floats[hi], v = _floats[vi];
        float ah = MathF.Abs(h), av = MathF.Abs(v);
        // With no direction at all the last facing stays, so a character that stops keeps looking where it went.
        if (ah < DirectionDeadZone && av < DirectionDeadZone)
            return;
        if (av > ah)
        {
            Facing = v > 0f ? ClipFacing.Down : ClipFacing.Up;
        }
        else
        {
            Facing = ClipFacing.Side;
            _facingLeft = h < 0f;
        }
    }

    private SpriteClip? ClipOf(int layer, int state) => _clips?[layer][state]?.For(Facing);

    private bool LoopOf(int layer, int state, SpriteClip clip) => Controller.Layers[layer].States[state].Loop ?? clip.Loop;

    // The name is only in reach here, so a missing parameter set by name is reported by name (once).
    private int Named(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        int hash = AnimatorHash.StringToHash(name);
        if (Controller.IndexOfParameter(hash) < 0)
            WarnOnce(hash, $"'{Controller.Name}' has no parameter '{name}'");
        return hash;
    }

    private int Find(int hash, AnimatorParameterType type)
    {
        int i = Controller.IndexOfParameter(hash);
        if (i >= 0 && Controller.Parameters[i].Type == type)
            return i;
        // The message is built only the first time: a caller that sets a missing parameter every frame allocates nothing after it.
        if (i < 0)
        {
            if (FirstWarning(hash))
                s_log.Warning($"'{Controller.Name}' has no parameter with hash {hash}");
        }
        else if (FirstWarning(hash ^ (int)type))
        {
            s_log.Warning($"'{Controller.Name}': parameter '{Controller.Parameters[i].Name}' is a {Controller.Parameters[i].Type}, not a {type}");
        }

        return -1;
    }

    private void WarnOnce(int key, string message)
    {
        if (FirstWarning(key))
            s_log.Warning(message);
    }

    private bool FirstWarning(int key)
    {
        _warned ??= new HashSet<int>();
        return _warned.Add(key);
    }

    private struct LayerPlayback
    {
        public int State;
        public float Time;
        public float Weight;
        public bool EntryPending;

        /// <summary>Grows on every state entry, so a pass can tell that a handler switched the state under it.</summary>
        public int Entries;
    }
}
