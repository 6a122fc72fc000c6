/*
 * Turns controller data, or the clip names of a sprite sheet, into a checked state machine
 * definition whose cross references are array indices instead of names. Parse deserialises the
 * JSON and hands it to FromData, which builds the parameters first, then for each layer the table
 * of state names, then the states and transitions that refer to both. A reference that does not
 * resolve stops the build with a FormatException, so no half-built controller is returned.
 * FromSheet skips those checks and makes plain states without transitions. After construction the
 * only thing that changes is the cache in which Bind keeps the resolved clips per sheet.
 */
using System.Text.Json;
using Quorvel.Engine.Animation.Data;

namespace Quorvel.Engine.Animation;

/// <summary>
/// An animator controller: parameters and layers of states with transitions, shared by every animator of a
/// character kind. Built from a ".controller.json" file (<see cref="FromData"/>, <see cref="Parse"/>) or from a
/// sheet alone (<see cref="FromSheet"/>, one state per clip). States name clips; which sheet supplies them is
/// the animator's choice, so one controller can serve several sheets cut the same way.
/// </summary>
public sealed class AnimatorController
{
    private static readonly Logger s_log = Log.For<AnimatorController>();

    /// <summary>
    /// Conditions, speed parameters and facing parameters hold indices into this array, and
    /// transitions hold indices into their layer's states, so neither order may change once the
    /// controller is built.
    /// </summary>
    private readonly AnimatorParameter[] _parameters;
    private readonly AnimatorLayer[] _layers;
    /// <summary>
    /// Maps a parameter's name hash to its index in _parameters, so a lookup by hash needs no
    /// search.
    /// </summary>
    private readonly Dictionary<int, int> _parameterIndex = new();
    /// <summary>
    /// Bind's results, keyed by sheet identity: two sheet objects with the same content get
    /// separate entries. The controller keeps each bound sheet referenced for as long as it lives
    /// itself.
    /// </summary>
    private readonly Dictionary<SpriteSheet, DirectionalClip?[][]> _bindings = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Takes over the arrays without copying them, so callers must not touch them afterwards. Both
    /// callers pass freshly made ones.
    /// </summary>
    private AnimatorController(string name, string? sheetPath, AnimatorParameter[] parameters, AnimatorLayer[] layers, int horizontal, int vertical)
    {
        Name = name;
        SheetPath = sheetPath;
        _parameters = parameters;
        _layers = layers;
        // A repeated hash would let the later parameter hide the earlier one here; FromData has
        // refused repeats before this point.
        for (int i = 0; i < parameters.Length; i++)
            _parameterIndex[parameters[i].Hash] = i;
        HorizontalParameter = horizontal;
        VerticalParameter = vertical;
    }

    public string Name { get; }

    /// <summary>The sheet manifest the controller names (relative to the content folder), if any.</summary>
    public string? SheetPath { get; }

    /// <summary>
    /// Handed out as a read-only span because the array is shared by every animator that uses the
    /// controller.
    /// </summary>
    public ReadOnlySpan<AnimatorParameter> Parameters => _parameters;

    public ReadOnlySpan<AnimatorLayer> Layers => _layers;

    /// <summary>Index of the float parameter that gives the horizontal facing, or -1.</summary>
    public int HorizontalParameter { get; }

    /// <summary>Index of the float parameter that gives the vertical facing (positive is down), or -1.</summary>
    public int VerticalParameter { get; }

    /// <summary>Index of the parameter with the name hash, or -1.</summary>
    public int IndexOfParameter(int hash) => _parameterIndex.TryGetValue(hash, out int index) ? index : -1;

    /// <summary>Reads a controller from JSON text; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static AnimatorController Parse(string json, string name = "controller")
    {
        AnimatorControllerData? data;
        try
        {
            // The JSON literal null deserialises to a null object and is reported below as empty,
            // while empty text is a JsonException and is reported as not valid.
            data = JsonSerializer.Deserialize(json, AnimationJsonContext.Default.AnimatorControllerData);
        }
        catch (JsonException e)
        {
            throw new FormatException($"controller '{name}' is not valid: {e.Message}", e);
        }
        return FromData(data ?? throw new FormatException($"controller '{name}' is empty"), name);
    }

    /// <summary>Builds and checks a controller; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static AnimatorController FromData(AnimatorControllerData data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        // A name written in the data wins over the argument, and from here on error messages use
        // the winner.
        name = string.IsNullOrWhiteSpace(data.Name) ? name : data.Name;
        // An explicit null in the JSON replaces the property's empty array, so null counts as no
        // parameters here.
        var parameters = new AnimatorParameter[data.Parameters?.Length ?? 0];
        // Compares hashes, not names, because later lookups see only the hash. Two different names
        // with the same hash are therefore refused as well.
        var seen = new HashSet<int>();
        for (int i = 0; i < parameters.Length; i++)
        {
            AnimatorParameterData p = data.Parameters![i] ?? throw Error(name, $"parameter {i} is empty");
            if (string.IsNullOrWhiteSpace(p.Name))
                throw Error(name, $"parameter {i} has no name");
            parameters[i] = new AnimatorParameter(p.Name, p.Type, DefaultOf(name, p));
            if (!seen.Add(parameters[i].Hash))
                throw Error(name, $"two parameters are named '{p.Name}'");
        }

        // Turns a parameter name into its index or throws, with the second argument saying who
        // asked. It reads every slot of the array, so it can be called only after the loop above
        // has filled them all.
        int ParameterIndex(string? parameterName, string where)
        {
            int hash = AnimatorHash.StringToHash(parameterName ?? string.Empty);
            for (int i = 0; i < parameters.Length; i++)
            {
                if (parameters[i].Hash == hash)
                    return i;
            }
            throw Error(name, $"{where} names the parameter '{parameterName}' that the controller lacks");
        }

        if (data.Layers is null || data.Layers.Length == 0)
            throw Error(name, "it has no layers");
        var layers = new AnimatorLayer[data.Layers.Length];
        for (int l = 0; l < layers.Length; l++)
        {
            AnimatorLayerData layer = data.Layers[l] ?? throw Error(name, $"layer {l} is empty");
            string layerName = string.IsNullOrWhiteSpace(layer.Name) ? "Layer " + l : layer.Name;
            if (layer.States is null || layer.States.Length == 0)
                throw Error(name, $"layer '{layerName}' has no states");
            // Every state name of the layer is entered before any transition is built, so a
            // transition of state 0 can lead to state 3, which does not exist as an object yet.
            var hashes = new Dictionary<int, int>();
            for (int s = 0; s < layer.States.Length; s++)
            {
                AnimatorStateData state = layer.States[s] ?? throw Error(name, $"state {s} of layer '{layerName}' is empty");
                if (string.IsNullOrWhiteSpace(state.Name))
                    throw Error(name, $"state {s} of layer '{layerName}' has no name");
                if (!hashes.TryAdd(AnimatorHash.StringToHash(state.Name), s))
                    throw Error(name, $"layer '{layerName}' has two states named '{state.Name}'");
            }

            int StateIndex(string? stateName, string where) =>
                hashes.TryGetValue(AnimatorHash.StringToHash(stateName ?? string.Empty), out int index)
                    ? index
                    : throw Error(name, $"{where} leads to the state '{stateName}' that layer '{layerName}' lacks");

            // Builds one transition for both kinds of source. The flag adds two rules for
            // any-state transitions: no exit time, and at least one condition.
            AnimatorTransition Transition(AnimatorTransitionData t, string where, bool anyState)
            {
                // The element type is not nullable, but a JSON array can still contain null.
                if (t is null)
                    throw Error(name, $"{where} has an empty transition");
                int destination = StateIndex(t.To, where);
                var conditions = new AnimatorCondition[t.Conditions?.Length ?? 0];
                for (int c = 0; c < conditions.Length; c++)
                {
                    AnimatorConditionData cd = t.Conditions![c] ?? throw Error(name, $"{where} has an empty condition");
                    // The condition keeps the index, and the mode is checked against that
                    // parameter's type, so the name has to be resolved first.
                    int p = ParameterIndex(cd.Parameter, where);
                    CheckMode(name, where, parameters[p], cd.Mode);
                    // Data can also be built in code and carry NaN or infinity. No greater or less
                    // test against NaN ever holds, so such a condition would be dead.
                    if (!float.IsFinite(cd.Threshold))
                        throw Error(name, $"{where} has a threshold that is not a number");
                    conditions[c] = new AnimatorCondition(p, cd.Mode, cd.Threshold);
                }
                // Worked on as a local copy, so the default filled in below does not alter the
                // caller's data.
                float? exitTime = t.ExitTime;
                if (anyState && exitTime.HasValue)
                    throw Error(name, $"{where} is an any-state transition and cannot have an exit time");
                if (anyState && conditions.Length == 0)
                    throw Error(name, $"{where} is an any-state transition without conditions, which would fire every frame");
                // Values above 1 pass: 2.5 means two and a half rounds of the state.
                if (exitTime is { } e && (!float.IsFinite(e) || e < 0f))
                    throw Error(name, $"{where} has an exit time below 0");
                // Without conditions only the exit time can end the state; the end of one round is the natural one.
                if (conditions.Length == 0)
                    exitTime ??= 1f;
                // An offset out of range is corrected and not refused: 1.5 becomes 1, -0.2 becomes
                // 0, and NaN or infinity becomes 0.
                float offset = float.IsFinite(t.Offset) ? Math.Clamp(t.Offset, 0f, 1f) : 0f;
                return new AnimatorTransition(destination, conditions, exitTime, offset, t.CanTransitionToSelf);
            }

            var states = new AnimatorState[layer.States.Length];
            for (int s = 0; s < states.Length; s++)
            {
                AnimatorStateData state = layer.States[s];
                string where = $"state '{state.Name}'";
                var transitions = new AnimatorTransition[state.Transitions?.Length ?? 0];
                for (int t = 0; t < transitions.Length; t++)
                    transitions[t] = Transition(state.Transitions![t], where, anyState: false);
                // -1 stands for no speed parameter, since 0 is a valid index.
                int speedParameter = -1;
                if (!string.IsNullOrEmpty(state.SpeedParameter))
                {
                    speedParameter = ParameterIndex(state.SpeedParameter, where);
                    if (parameters[speedParameter].Type != AnimatorParameterType.Float)
                        throw Error(name, $"{where} takes its speed from '{state.SpeedParameter}', which is not a float");
                }
                // Zero is allowed. NaN needs the finite test, because NaN < 0 is false and would
                // slip past the second one.
                if (!float.IsFinite(state.Speed) || state.Speed < 0f)
                    throw Error(name, $"{where} has a speed below 0");
                AnimationEvent[] events;
                try
                {
                    // Events knows neither controller nor state, so its message is caught and
                    // wrapped with both.
                    events = Events(state.Events);
                }
                catch (FormatException e)
                {
                    throw Error(name, $"{where}: {e.Message}");
                }
                // A blank clip name becomes null, the mark of an empty state, which Bind passes
                // over without a warning.
                states[s] = new AnimatorState(state.Name, string.IsNullOrWhiteSpace(state.Clip) ? null : state.Clip, state.Speed, speedParameter,
                    state.Loop, events, transitions);
            }

            var anyStates = new AnimatorTransition[layer.AnyState?.Length ?? 0];
            for (int t = 0; t < anyStates.Length; t++)
                anyStates[t] = Transition(layer.AnyState![t], $"any-state transition {t} of layer '{layerName}'", anyState: true);
            // Falling back to index 0 works because a layer without states was refused above.
            int defaultState = string.IsNullOrEmpty(layer.DefaultState) ? 0 : StateIndex(layer.DefaultState, $"the default state of layer '{layerName}'");
            // Clamped like a transition's offset, but a value that is not finite becomes 1, the
            // full weight.
            float weight = float.IsFinite(layer.Weight) ? Math.Clamp(layer.Weight, 0f, 1f) : 1f;
            layers[l] = new AnimatorLayer(layerName, weight, defaultState, states, anyStates);
        }

        // The two fallback names are optional: a controller without a float "Vertical" just gets
        // -1 for it. Names written in the data must both resolve, or the build fails below.
        string[] direction = data.DirectionParameters ?? ["Horizontal", "Vertical"];
        if (direction.Length != 2)
            throw Error(name, "\"directionParameters\" names two float parameters: horizontal, then vertical");
        int horizontal = FloatIndex(parameters, direction[0]);
        int vertical = FloatIndex(parameters, direction[1]);
        if (data.DirectionParameters is not null && (horizontal < 0 || vertical < 0))
            throw Error(name, $"the direction parameters '{direction[0]}' and '{direction[1]}' must be float parameters of the controller");
        return new AnimatorController(name, data.Sheet, parameters, layers, horizontal, vertical);
    }

    /// <summary>
    /// A controller of one layer with a state per clip of the sheet (a directional set is one state under its
    /// base name), for sprites that only play clips by name. The first clip's state is the default.
    /// </summary>
    public static AnimatorController FromSheet(SpriteSheet sheet)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        var names = new List<string>();
        // Clips are taken in sheet order and a name is added once, so idle_down, idle_up and
        // idle_side give the single state "idle", placed where the first of them stood.
        foreach (SpriteClip clip in sheet.Clips)
        {
            string state = BaseName(clip.Name);
            // A clip named like a set's base name wins; the set then plays through it.
            if (!names.Contains(state))
                names.Add(state);
        }
        var states = new AnimatorState[names.Count];
        // Each state plays the clip or set of its own name at speed 1, with no speed parameter,
        // and a null loop setting leaves looping to the clip.
        for (int i = 0; i < states.Length; i++)
            states[i] = new AnimatorState(names[i], names[i], 1f, -1, null, [], []);
        var layer = new AnimatorLayer("Base", 1f, 0, states, []);
        return new AnimatorController(sheet.Name, null, [], [layer], -1, -1);
    }

    /// <summary>The clips each state plays from a sheet, per layer and state (null for states it cannot show).</summary>
    internal DirectionalClip?[][] Bind(SpriteSheet sheet)
    {
        // Later calls return the same arrays, so callers share them and must not write to them. It
        // also means a missing clip is logged once per sheet and not on each call.
        if (_bindings.TryGetValue(sheet, out DirectionalClip?[][]? bound))
            return bound;
        bound = new DirectionalClip?[_layers.Length][];
        for (int l = 0; l < _layers.Length; l++)
        {
            ReadOnlySpan<AnimatorState> states = _layers[l].States;
            // Entries start as null, so a state without a clip needs no further work.
            bound[l] = new DirectionalClip?[states.Length];
            for (int s = 0; s < states.Length; s++)
            {
                string? clip = states[s].Clip;
                if (clip is null)
                    continue;
                bound[l][s] = DirectionalClip.Resolve(sheet, clip);
                if (bound[l][s] is null)
                    s_log.Warning($"'{Name}': state '{states[s].Name}' plays '{clip}', which sheet '{sheet.Name}' lacks; it shows nothing");
            }
        }
        // Stored only when complete; if resolving a clip throws, nothing is cached and the next
        // call starts over.
        _bindings[sheet] = bound;
        return bound;
    }

    /// <summary>
    /// Converts events in their written order. The frame number is copied as it stands, because no
    /// clip is known here to check it against.
    /// </summary>
    internal static AnimationEvent[] Events(AnimationEventData[]? data)
    {
        if (data is null || data.Length == 0)
            return [];
        var events = new AnimationEvent[data.Length];
        for (int i = 0; i < data.Length; i++)
        {
            AnimationEventData e = data[i] ?? throw new FormatException($"event {i} is empty");
            if (string.IsNullOrWhiteSpace(e.Name))
                throw new FormatException($"event {i} has no name");
            events[i] = new AnimationEvent(e.Name, e.Frame, e.IntParameter, e.FloatParameter, e.StringParameter);
        }
        return events;
    }

    /// <summary>
    /// Strips one facing suffix: "idle_down" gives "idle". The length test keeps a clip named just
    /// "_up" from ending up with an empty name, and the match is case-sensitive, so "idle_Down"
    /// stays whole.
    /// </summary>
    private static string BaseName(string clip)
    {
        foreach (string suffix in (ReadOnlySpan<string>)["_down", "_up", "_side"])
        {
            if (clip.Length > suffix.Length && clip.EndsWith(suffix, StringComparison.Ordinal))
                return clip[..^suffix.Length];
        }
        return clip;
    }

    /// <summary>
    /// Unlike ParameterIndex, this returns -1 when nothing fits and treats a parameter of another
    /// type as missing, leaving it to the caller whether that is an error.
    /// </summary>
    private static int FloatIndex(AnimatorParameter[] parameters, string? name)
    {
        int hash = AnimatorHash.StringToHash(name ?? string.Empty);
        for (int i = 0; i < parameters.Length; i++)
        {
            if (parameters[i].Hash == hash && parameters[i].Type == AnimatorParameterType.Float)
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Reduces a JSON default to the float in which each parameter type is stored. A kind that does
    /// not match the type throws, so the number 1 is refused for a bool.
    /// </summary>
    private static float DefaultOf(string name, AnimatorParameterData p)
    {
        JsonElement value = p.Default;
        switch (value.ValueKind)
        {
            // A property missing from the JSON leaves the element Undefined. Missing and null both
            // mean 0, and they are the only forms a trigger accepts; even false is refused for
            // one.
            case JsonValueKind.Undefined:
            case JsonValueKind.Null:
                return 0f;
            case JsonValueKind.True when p.Type == AnimatorParameterType.Bool:
                return 1f;
            case JsonValueKind.False when p.Type == AnimatorParameterType.Bool:
                return 0f;
            case JsonValueKind.Number when p.Type == AnimatorParameterType.Float && value.TryGetSingle(out float f) && float.IsFinite(f):
                return f;
            // A fraction such as 2.5, or a number beyond the 32-bit range, fails TryGetInt32 and
            // ends in the error below.
            case JsonValueKind.Number when p.Type == AnimatorParameterType.Int && value.TryGetInt32(out int i):
                return i;
            default:
                throw Error(name, $"parameter '{p.Name}' has a default that does not suit a {p.Type}");
        }
    }

    private static void CheckMode(string name, string where, AnimatorParameter p, AnimatorConditionMode mode)
    {
        // A float takes only Greater and Less, so testing one with Equal is refused, while an int
        // accepts it. The last arm covers triggers, which can be tested for being set but not for
        // being unset.
        bool ok = p.Type switch
        {
            AnimatorParameterType.Float => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
            AnimatorParameterType.Int => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less or AnimatorConditionMode.Equal or AnimatorConditionMode.NotEqual,
            AnimatorParameterType.Bool => mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
            _ => mode is AnimatorConditionMode.If,
        };
        if (!ok)
            throw Error(name, $"{where} tests the {p.Type} '{p.Name}' with '{mode}', which does not apply to it");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw in ?? and ?:
    /// expressions and the compiler sees that the path ends there.
    /// </summary>
    private static FormatException Error(string name, string message) => new($"controller '{name}': {message}");
}
