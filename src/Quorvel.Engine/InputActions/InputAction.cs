using System.Numerics;
using Quorvel.Engine.Input;

namespace Quorvel.Engine.InputActions;

/// <summary>
/// A named thing the player can do ("Move", "Fire") with the controls bound to it. Once per update of its
/// asset the action reads every binding; the most actuated one drives the value (<see cref="ReadValue{T}"/>),
/// and the phases follow <see cref="Type"/>: see <see cref="InputActionType"/>. Bindings with an interaction
/// (Hold, Tap, MultiTap) raise the phases their interaction decides instead. Polling
/// (<see cref="IsPressed"/>, <see cref="WasPressedThisFrame"/>) always reflects the controls' level, whatever
/// the interactions say. Callbacks run on the main thread inside the update; nothing allocates per update.
/// </summary>
public sealed class InputAction
{
    private static readonly Logger s_log = Log.For<InputAction>();

    private BindingEntry[] _bindings = new BindingEntry[4];
    private int _count;
    private bool _enabled;
    private bool _heldAtEnable;
    private bool _pressed;
    private bool _defaultOn;
    private Vector2 _lastDefaultValue;
    private float _magnitude;
    private Vector2 _value;
    private int _activeEntry = -1;
    private int _pressedUpdate = -1;
    private int _releasedUpdate = -1;
    private int _performedUpdate = -1;
    private float _pressPoint = DefaultPressPoint;
    private double _time;

    public const float DefaultPressPoint = 0.5f;

    internal InputAction(InputActionMap map, string name, InputActionType type, InputControlType expectedControlType)
    {
        Map = map;
        Name = name;
        Type = type;
        ExpectedControlType = expectedControlType;
    }

    public string Name { get; }

    public InputActionMap Map { get; }

    public InputActionType Type { get; }

    /// <summary>The value the action reads as; also what interactive rebinding listens for.</summary>
    public InputControlType ExpectedControlType { get; }

    /// <summary>Actuation at which buttons, triggers and stick directions count as pressed (0.01 to 1).</summary>
    public float PressPoint
    {
        get => _pressPoint;
        set => _pressPoint = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 1f) : DefaultPressPoint;
    }

    /// <summary>"Map/Action".</summary>
    public string FullName => Map.Name + "/" + Name;

    public bool Enabled => _enabled;

    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;

    /// <summary>The control that drives the value now (<see cref="InputControl.None"/> at rest).</summary>
    public InputControl ActiveControl { get; private set; } = InputControl.None;

    public int BindingCount => _count;

    public event Action<InputActionContext>? Started;

    public event Action<InputActionContext>? Performed;

    public event Action<InputActionContext>? Canceled;

    public InputBinding GetBinding(int index) => Entry(index).ToBinding(Name);

    /// <summary>Adds a binding to a control path; returns the action for chaining.</summary>
    public InputAction AddBinding(string path, string? interactions = null, string? id = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var entry = new BindingEntry { Path = path, Interactions = interactions ?? "", Id = id };
        entry.Interaction = InputInteraction.Parse(entry.Interactions);
        Append(entry);
        return this;
    }

    /// <summary>
    /// Adds a composite ("2DVector", "1DAxis", "OneModifier", "TwoModifiers"; "2DVector(mode=Digital)" picks
    /// digital without normalising, or "Analog") whose parts follow with <see cref="InputCompositeBuilder.With"/>.
    /// </summary>
    public InputCompositeBuilder AddCompositeBinding(string composite, string? interactions = null, string? id = null)
    {
        ArgumentNullException.ThrowIfNull(composite);
        if (!Composites.TryParse(composite, out CompositeKind kind, out VectorMode mode))
            throw new ArgumentException($"unknown composite '{composite}'", nameof(composite));
        var entry = new BindingEntry
        {
            Path = composite,
            Interactions = interactions ?? "",
            Id = id,
            IsComposite = true,
            Composite = kind,
            Mode = mode,
        };
        entry.Interaction = InputInteraction.Parse(entry.Interactions);
        Append(entry);
        return new InputCompositeBuilder(this, _count - 1);
    }

    /// <summary>
    /// Uses <paramref name="path"/> in place of the binding's stored path until removed; an empty path unbinds
    /// it and null removes the override. Paths that no device offers are refused (false, logged).
    /// </summary>
    public bool ApplyBindingOverride(int index, string? path)
    {
        BindingEntry entry = Entry(index);
        if (entry.IsComposite)
            throw new ArgumentException("a composite has no path of its own; override its parts", nameof(index));
        if (path is not null && path.Length > 0)
        {
            string? canonical = InputControlPath.Normalize(path);
            if (canonical is null)
            {
                s_log.Warning($"refusing override '{path}' for '{FullName}': no device offers it");
                return false;
            }

            path = canonical;
        }

        entry.OverridePath = path;
        entry.Resolve(FullName);
        Map.Asset.OnBindingsChanged(this);
        return true;
    }

    public void RemoveBindingOverride(int index) => ApplyBindingOverride(index, null);

    public void RemoveAllBindingOverrides()
    {
        bool changed = false;
        for (int i = 0; i < _count; i++)
        {
            BindingEntry entry = _bindings[i];
            if (entry.OverridePath is null)
                continue;
            entry.OverridePath = null;
            entry.Resolve(FullName);
            changed = true;
        }

        if (changed)
            Map.Asset.OnBindingsChanged(this);
    }

    /// <summary>Index of the first binding whose effective path is <paramref name="path"/> (any spelling), or -1.</summary>
    public int GetBindingIndex(string path)
    {
        string? canonical = InputControlPath.Normalize(path);
        for (int i = 0; i < _count; i++)
        {
            BindingEntry entry = _bindings[i];
            if (!entry.IsComposite && canonical is not null && entry.CanonicalPath == canonical)
                return i;
            if (string.Equals(entry.EffectivePath, path, StringComparison.OrdinalIgnoreCase))
                return i;
        }

        return -1;
    }

    /// <summary>
    /// How to show a binding to the player: "W", "LMB", "A"; a composite joins its parts ("W/S/A/D",
    /// "LT+RB"). Empty for an unbound binding or an index past the last one.
    /// </summary>
    public string GetBindingDisplayString(int index)
    {
        if ((uint)index >= (uint)_count)
            return "";
        BindingEntry entry = _bindings[index];
        if (!entry.IsComposite)
            return InputControlPath.ToHumanReadableString(entry.EffectivePath);
        string separator = entry.Composite is CompositeKind.OneModifier or CompositeKind.TwoModifiers ? "+" : "/";
        var parts = new List<string>();
        for (int i = index + 1; i < _count && _bindings[i].IsPart; i++)
        {
            string part = InputControlPath.ToHumanReadableString(_bindings[i].EffectivePath);
            if (part.Length > 0)
                parts.Add(part);
        }

        return string.Join(separator, parts);
    }

    /// <summary>
    /// The display string plus the device layout ("Keyboard", "Mouse", "Gamepad") and control name
    /// ("leftButton") of the effective path, for picking an icon. Both are empty for composites and unbound slots.
    /// </summary>
    public string GetBindingDisplayString(int index, out string deviceLayoutName, out string controlPath)
    {
        deviceLayoutName = controlPath = "";
        if ((uint)index >= (uint)_count)
            return "";
        BindingEntry entry = _bindings[index];
        if (!entry.IsComposite)
            InputControlPath.TryGetLayoutAndControl(entry.EffectivePath, out deviceLayoutName, out controlPath);
        return GetBindingDisplayString(index);
    }

    public void Enable()
    {
        if (_enabled)
            return;
        _enabled = true;
        Phase = InputActionPhase.Waiting;
        // A button already held when the action comes on (the key that closed a menu, the key just bound)
        // must be released first; value actions report their initial state at the next update instead.
        InputActionAsset asset = Map.Asset;
        if (Type == InputActionType.Button && asset.LastDevices is { } devices)
            Prime(devices, asset.LastServices);
    }

    /// <summary>Stops the action; one that was started or performed is canceled first.</summary>
    public void Disable()
    {
        if (!_enabled)
            return;
        bool wasActive = Phase is InputActionPhase.Started or InputActionPhase.Performed;
        for (int i = 0; i < _count; i++)
            wasActive |= _bindings[i].Interaction.IsActive;
        if (wasActive)
            Emit(InputActionPhase.Canceled, _activeEntry, _magnitude, _value);
        _enabled = false;
        ResetState();
        Phase = InputActionPhase.Disabled;
    }

    /// <summary>True while the driving control is actuated past the press point.</summary>
    public bool IsPressed() => _enabled && _pressed;

    /// <summary>The action crossed the press point in the latest update.</summary>
    public bool WasPressedThisFrame() => _enabled && _pressedUpdate == Map.Asset.UpdateCount;

    public bool WasReleasedThisFrame() => _enabled && _releasedUpdate == Map.Asset.UpdateCount;

    public bool WasPerformedThisFrame() => _enabled && _performedUpdate == Map.Asset.UpdateCount;

    /// <summary>How far the driving control is actuated (0 at rest; the length for 2D values).</summary>
    public float GetActuation() => _enabled ? _magnitude : 0f;

    /// <summary>
    /// The current value as <see cref="float"/>, <see cref="double"/>, <see cref="bool"/> (pressed) or
    /// <see cref="Vector2"/> (+Y down). A 2D action read as a number gives its length; a number read as a
    /// vector gives (value, 0). Zero while disabled.
    /// </summary>
    public T ReadValue<T>()
        where T : struct => InputValues.Convert<T>(_enabled ? _magnitude : 0f, _enabled ? _value : Vector2.Zero, ExpectedControlType, _pressPoint);

    /// <summary>
    /// Prepares an interactive rebinding of a binding (-1: the first that is not a composite); configure it,
    /// then call <see cref="InputActionRebindingOperation.Start"/>. Disable the action meanwhile so the key
    /// being chosen does not also trigger it.
    /// </summary>
    public InputActionRebindingOperation PerformInteractiveRebinding(int bindingIndex = -1)
    {
        if (bindingIndex < 0)
        {
            for (int i = 0; i < _count && bindingIndex < 0; i++)
            {
                if (!_bindings[i].IsComposite)
                    bindingIndex = i;
            }

            if (bindingIndex < 0)
                throw new InvalidOperationException($"'{FullName}' has no binding to rebind");
        }

        BindingEntry entry = Entry(bindingIndex);
        if (entry.IsComposite)
            throw new ArgumentException("rebind the parts of a composite, not the composite", nameof(bindingIndex));
        InputControlType expected = entry.IsPart ? InputControlType.Button : ExpectedControlType;
        return new InputActionRebindingOperation(this, bindingIndex, expected);
    }

    public override string ToString() => FullName;

    internal BindingEntry Entry(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Name}' has {_count} bindings");
        return _bindings[index];
    }

    internal void AppendPart(int composite, string name, string path)
    {
        BindingEntry head = _bindings[composite];
        int slot = Composites.PartSlot(head.Composite, name);
        if (slot < 0)
            throw new ArgumentException($"a {head.Path} composite has no part '{name}'", nameof(name));
        var entry = new BindingEntry { Name = name, Path = path, IsPart = true, PartSlot = slot };
        Append(entry);
    }

    internal void Evaluate(InputDevices devices, OnScreenControls? onScreen, IInputBlocker? blocker, double time)
    {
        if (!_enabled)
            return;
        _time = time;
        float best = 0f, fallback = 0f;
        Vector2 bestValue = Vector2.Zero, fallbackValue = Vector2.Zero;
        int bestEntry = -1, fallbackEntry = -1;
        for (int i = 0; i < _count; i++)
        {
            BindingEntry e = _bindings[i];
            if (e.IsPart)
                continue;
            if (e.IsComposite)
                EvaluateComposite(i, devices, onScreen, blocker);
            else
                Read(e, devices, onScreen, blocker);
            e.Pressed = Hysteresis(e.Magnitude, e.Pressed);

            if (e.Interaction.Kind != InteractionKind.None)
            {
                var sink = new Sink(this, i);
                e.Interaction.Process(e.Pressed, time, ref sink);
            }
            else if (Better(e.Magnitude, i, fallback, fallbackEntry))
            {
                fallback = e.Magnitude;
                fallbackValue = e.Value;
                fallbackEntry = i;
            }

            if (Better(e.Magnitude, i, best, bestEntry))
            {
                best = e.Magnitude;
                bestValue = e.Value;
                bestEntry = i;
            }
        }

        _magnitude = best;
        _value = bestValue;
        _activeEntry = best > 0f ? bestEntry : -1;
        ActiveControl = _activeEntry >= 0 ? ControlOf(_activeEntry) : InputControl.None;

        bool pressed = Hysteresis(best, _pressed);
        if (pressed && !_pressed)
            _pressedUpdate = Map.Asset.UpdateCount;
        else if (!pressed && _pressed)
            _releasedUpdate = Map.Asset.UpdateCount;
        _pressed = pressed;
        RunDefaultPhases(fallback, fallbackValue, fallbackEntry);
    }

    private void Prime(InputDevices devices, InputActionServices? services)
    {
        OnScreenControls? onScreen = services?.OnScreen;
        IInputBlocker? blocker = services?.Blocker;
        float best = 0f, fallback = 0f;
        for (int i = 0; i < _count; i++)
        {
            BindingEntry e = _bindings[i];
            if (e.IsPart)
                continue;
            if (e.IsComposite)
                EvaluateComposite(i, devices, onScreen, blocker);
            else
                Read(e, devices, onScreen, blocker);
            e.Pressed = Hysteresis(e.Magnitude, false);
            if (e.Interaction.Kind != InteractionKind.None)
                e.Interaction.Prime(e.Pressed);
            else
                fallback = MathF.Max(fallback, e.Magnitude);
            best = MathF.Max(best, e.Magnitude);
        }

        _pressed = Hysteresis(best, false);
        _heldAtEnable = Hysteresis(fallback, false);
    }

    internal void EmitFromEntry(InputActionPhase phase, int entry)
    {
        BindingEntry e = _bindings[entry];
        Emit(phase, entry, e.Magnitude, e.Value);
        // Taps and multi-taps are over once performed; only holds stay performed while held.
        if (phase == InputActionPhase.Performed && e.Interaction.Kind is InteractionKind.Tap or InteractionKind.MultiTap)
            Phase = InputActionPhase.Waiting;
    }

    private void RunDefaultPhases(float magnitude, Vector2 value, int entry)
    {
        switch (Type)
        {
            case InputActionType.Button:
            {
                bool on = Hysteresis(magnitude, _defaultOn || _heldAtEnable);
                if (_heldAtEnable)
                {
                    _heldAtEnable = on;
                }
                else if (on && !_defaultOn)
                {
                    _defaultOn = true;
                    Emit(InputActionPhase.Started, entry, magnitude, value);
                    Emit(InputActionPhase.Performed, entry, magnitude, value);
                }
                else if (!on && _defaultOn)
                {
                    _defaultOn = false;
                    Emit(InputActionPhase.Canceled, entry, magnitude, value);
                }

                break;
            }
            case InputActionType.Value:
            {
                bool on = magnitude > 0f;
                if (on && !_defaultOn)
                {
                    _defaultOn = true;
                    Emit(InputActionPhase.Started, entry, magnitude, value);
                    Emit(InputActionPhase.Performed, entry, magnitude, value);
                }
                else if (on && value != _lastDefaultValue)
                {
                    Emit(InputActionPhase.Performed, entry, magnitude, value);
                }
                else if (!on && _defaultOn)
                {
                    _defaultOn = false;
                    Emit(InputActionPhase.Canceled, entry, magnitude, value);
                }

                break;
            }
            default:
                if (value != _lastDefaultValue)
                    Emit(InputActionPhase.Performed, entry, magnitude, value);
                break;
        }

        _lastDefaultValue = value;
    }

    private void Emit(InputActionPhase phase, int entry, float magnitude, Vector2 value)
    {
        Phase = phase == InputActionPhase.Canceled ? InputActionPhase.Waiting : phase;
        if (phase == InputActionPhase.Performed)
            _performedUpdate = Map.Asset.UpdateCount;
        InputControl control = entry >= 0 ? ControlOf(entry) : InputControl.None;
        var context = new InputActionContext(this, phase, _time, control, magnitude, value);
        Action<InputActionContext>? handler = phase switch
        {
            InputActionPhase.Started => Started,
            InputActionPhase.Performed => Performed,
            _ => Canceled,
        };
        if (handler is not null)
        {
            try
            {
                handler(context);
            }
            catch (Exception e)
            {
                s_log.Exception(e, $"{phase} handler of '{FullName}' failed");
            }
        }

        Map.Asset.OnActionChanged(context);
    }

    private InputControl ControlOf(int entry)
    {
        BindingEntry e = _bindings[entry];
        if (e.IsComposite)
        {
            if (e.ActiveSource < 0)
                return InputControl.None;
            e = _bindings[e.ActiveSource];
        }

        if (!e.Control.IsValid)
            return InputControl.None;
        return new InputControl(e.CanonicalPath, e.Control.Device, e.PadIndex, e.OnScreen);
    }

    private bool Better(float magnitude, int index, float best, int bestIndex) =>
        magnitude > best || (magnitude > 0f && magnitude == best && index == _activeEntry) || (bestIndex < 0 && magnitude >= best);

    private bool Hysteresis(float magnitude, bool wasPressed) =>
        wasPressed ? magnitude >= _pressPoint * 0.75f && magnitude > 0f : magnitude >= _pressPoint;

    private static void Read(BindingEntry e, InputDevices devices, OnScreenControls? onScreen, IInputBlocker? blocker)
    {
        if (!e.Control.IsValid)
        {
            e.Magnitude = 0f;
            e.Value = Vector2.Zero;
            e.PadIndex = -1;
            e.OnScreen = false;
            return;
        }

        ControlReader.Read(e.Control, devices, onScreen, blocker, out e.Magnitude, out e.Value, out e.PadIndex, out e.OnScreen);
    }

    private void EvaluateComposite(int head, InputDevices devices, OnScreenControls? onScreen, IInputBlocker? blocker)
    {
        BindingEntry h = _bindings[head];
        Span<float> slots = stackalloc float[4];
        Span<bool> held = stackalloc bool[4];
        Span<Vector2> values = stackalloc Vector2[4];
        slots.Clear();
        held.Clear();
        values.Clear();
        int active = -1;
        float activeMagnitude = 0f;
        for (int j = head + 1; j < _count && _bindings[j].IsPart; j++)
        {
            BindingEntry part = _bindings[j];
            Read(part, devices, onScreen, blocker);
            part.Pressed = Hysteresis(part.Magnitude, part.Pressed);
            int slot = part.PartSlot;
            if ((uint)slot < 4u && part.Magnitude > slots[slot])
            {
                slots[slot] = part.Magnitude;
                values[slot] = part.Value;
            }

            if ((uint)slot < 4u)
                held[slot] |= part.Pressed;
            if (part.Magnitude > activeMagnitude)
            {
                activeMagnitude = part.Magnitude;
                active = j;
            }
        }

        h.ActiveSource = active;
        switch (h.Composite)
        {
            case CompositeKind.Vector2:
            {
                Vector2 v = h.Mode == VectorMode.Analog
                    ? new Vector2(slots[3] - slots[2], slots[1] - slots[0])
                    : new Vector2((held[3] ? 1f : 0f) - (held[2] ? 1f : 0f), (held[1] ? 1f : 0f) - (held[0] ? 1f : 0f));
                if (h.Mode == VectorMode.DigitalNormalized && v != Vector2.Zero)
                    v = Vector2.Normalize(v);
                h.Value = v;
                h.Magnitude = v.Length();
                break;
            }
            case CompositeKind.Axis:
            {
                float v = slots[1] - slots[0];
                h.Value = new Vector2(v, 0f);
                h.Magnitude = MathF.Abs(v);
                break;
            }
            default:
            {
                int button = h.Composite == CompositeKind.OneModifier ? 1 : 2;
                bool modifiers = held[0] && (h.Composite == CompositeKind.OneModifier || held[1]);
                bool buttonHeld = held[button] || slots[button] > 0f;
                // The modifiers have to be down first: pressing the button and then a modifier is not the chord.
                if (buttonHeld && !h.ButtonHeld)
                    h.Armed = modifiers;
                if (!buttonHeld || !modifiers)
                    h.Armed = false;
                h.ButtonHeld = buttonHeld;
                h.Value = h.Armed ? values[button] : Vector2.Zero;
                h.Magnitude = h.Armed ? slots[button] : 0f;
                break;
            }
        }

        if (active >= 0)
        {
            h.PadIndex = _bindings[active].PadIndex;
            h.OnScreen = _bindings[active].OnScreen;
        }
    }

    private void Append(BindingEntry entry)
    {
        if (_count == _bindings.Length)
            Array.Resize(ref _bindings, _count * 2);
        _bindings[_count++] = entry;
        entry.Resolve(FullName);
        Map.Asset.OnBindingsChanged(this);
    }

    private void ResetState()
    {
        _pressed = false;
        _defaultOn = false;
        _heldAtEnable = false;
        _lastDefaultValue = Vector2.Zero;
        _magnitude = 0f;
        _value = Vector2.Zero;
        _activeEntry = -1;
        ActiveControl = InputControl.None;
        for (int i = 0; i < _count; i++)
        {
            BindingEntry e = _bindings[i];
            e.Pressed = false;
            e.Armed = false;
            e.ButtonHeld = false;
            e.Magnitude = 0f;
            e.Value = Vector2.Zero;
            e.Interaction.Reset();
        }
    }

    private readonly struct Sink(InputAction action, int entry) : IPhaseSink
    {
        public void Emit(InputActionPhase phase) => action.EmitFromEntry(phase, entry);
    }
}
