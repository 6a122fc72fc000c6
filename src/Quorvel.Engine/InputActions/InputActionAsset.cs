using System.Buffers;
using System.Text;
using System.Text.Json;
using Quorvel.Engine.Input;

namespace Quorvel.Engine.InputActions;

/// <summary>
/// A set of action maps that a program reads as one: built in code or from a JSON definition
/// (<see cref="FromJson"/>), updated once per frame from a world's devices (<see cref="Attach"/>, in the Input
/// stage after the devices poll and after the UI has claimed what it uses), with the binding overrides a
/// player made stored as JSON (<see cref="SaveBindingOverridesAsJson"/>).
/// </summary>
public sealed class InputActionAsset
{
    /// <summary>Input-stage order of the update: after the device poll and the UI's event system.</summary>
    public const int InputStageOrder = -1000;

    private static readonly Logger s_log = Log.For<InputActionAsset>();

    private readonly List<InputActionMap> _maps = new();
    private readonly List<InputActionRebindingOperation> _rebinds = new();
    private World? _world;
    private InputActionServices? _services;
    private Action? _attachedUpdate;

    public InputActionAsset(string name = "Input")
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<InputActionMap> Maps => _maps;

    /// <summary>Updates so far; "this frame" in the polling methods means the latest update.</summary>
    public int UpdateCount { get; private set; }

    /// <summary>Unscaled seconds of the latest update.</summary>
    public double Time { get; private set; }

    /// <summary>The devices of the latest update (actions enabled later read which buttons are already held).</summary>
    internal InputDevices? LastDevices { get; private set; }

    internal InputActionServices? LastServices { get; private set; }

    /// <summary>The world this asset updates with, if attached.</summary>
    public World? World => _world;

    /// <summary>The kind of device behind the most recent started or performed action (None before any).</summary>
    public InputDeviceKind LastUsedDeviceKind { get; private set; }

    /// <summary>True when that action was driven by an on-screen control.</summary>
    public bool LastUsedControlWasOnScreen { get; private set; }

    /// <summary>Every phase change of every action, after the action's own callbacks.</summary>
    public event Action<InputActionContext>? ActionChanged;

    /// <summary>The player switched to another kind of device (for example from keyboard to gamepad).</summary>
    public event Action<InputDeviceKind>? LastUsedDeviceKindChanged;

    /// <summary>A binding was added or an override applied or removed (refresh what shows bindings).</summary>
    public event Action<InputAction>? BindingsChanged;

    public InputActionMap AddMap(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (FindMap(name) is not null)
            throw new ArgumentException($"asset '{Name}' already has a map '{name}'", nameof(name));
        var map = new InputActionMap(this, name);
        _maps.Add(map);
        return map;
    }

    public InputActionMap? FindMap(string name)
    {
        foreach (InputActionMap map in _maps)
        {
            if (string.Equals(map.Name, name, StringComparison.OrdinalIgnoreCase))
                return map;
        }

        return null;
    }

    /// <summary>Finds "Map/Action", or an action name in any map (the first map that has it). Null when none.</summary>
    public InputAction? FindAction(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        int slash = nameOrPath.IndexOf('/');
        if (slash > 0)
            return FindMap(nameOrPath[..slash])?.FindAction(nameOrPath[(slash + 1)..]);
        foreach (InputActionMap map in _maps)
        {
            InputAction? action = map.FindAction(nameOrPath);
            if (action is not null)
                return action;
        }

        return null;
    }

    public void Enable()
    {
        foreach (InputActionMap map in _maps)
            map.Enable();
    }

    public void Disable()
    {
        foreach (InputActionMap map in _maps)
            map.Disable();
    }

    /// <summary>Updates with <paramref name="world"/> every frame from now on (detaching from any other world).</summary>
    public void Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (ReferenceEquals(_world, world))
            return;
        Detach();
        _world = world;
        _services = InputActionServices.For(world);
        LastDevices = world.Input;
        LastServices = _services;
        _attachedUpdate ??= UpdateAttached;
        world.Stages.Add(FrameStage.Input, InputStageOrder, _attachedUpdate);
    }

    public void Detach()
    {
        if (_world is null)
            return;
        if (_attachedUpdate is not null)
            _world.Stages.Remove(FrameStage.Input, _attachedUpdate);
        _world = null;
        _services = null;
    }

    /// <summary>
    /// Reads the devices once: runs pending interactive rebindings, then every enabled action. An attached
    /// asset does this itself; call it directly to drive an asset by hand.
    /// </summary>
    public void Update(InputDevices devices, double time, InputActionServices? services = null)
    {
        ArgumentNullException.ThrowIfNull(devices);
        UpdateCount++;
        Time = time;
        LastDevices = devices;
        LastServices = services;
        for (int i = _rebinds.Count - 1; i >= 0; i--)
        {
            if (i < _rebinds.Count)
                _rebinds[i].Update(devices, time);
        }

        OnScreenControls? onScreen = services?.OnScreen;
        IInputBlocker? blocker = services?.Blocker;
        for (int m = 0; m < _maps.Count; m++)
        {
            IReadOnlyList<InputAction> actions = _maps[m].Actions;
            for (int a = 0; a < actions.Count; a++)
                actions[a].Evaluate(devices, onScreen, blocker, time);
        }
    }

    /// <summary>Drops every override of every action, so the stored bindings apply again.</summary>
    public void RemoveAllBindingOverrides()
    {
        foreach (InputActionMap map in _maps)
            map.RemoveAllBindingOverrides();
    }

    /// <summary>
    /// The overrides as JSON: {"bindings":[{"action":"Map/Action","index":n,"path":stored,"id":id,"overridePath":p}]}.
    /// Bindings without an override are left out, so an empty list means "all defaults".
    /// </summary>
    public string SaveBindingOverridesAsJson()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("bindings");
            foreach (InputActionMap map in _maps)
            {
                foreach (InputAction action in map.Actions)
                {
                    for (int i = 0; i < action.BindingCount; i++)
                    {
                        InputBinding binding = action.GetBinding(i);
                        if (binding.OverridePath is null)
                            continue;
                        writer.WriteStartObject();
                        writer.WriteString("action", action.FullName);
                        writer.WriteNumber("index", i);
                        writer.WriteString("path", binding.Path);
                        if (binding.Id is not null)
                            writer.WriteString("id", binding.Id);
                        writer.WriteString("overridePath", binding.OverridePath);
                        writer.WriteEndObject();
                    }
                }
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Applies overrides saved by <see cref="SaveBindingOverridesAsJson"/>. A binding is found by its id, else by
    /// its index when the stored path there still matches (so a changed definition does not get overrides
    /// meant for another binding). Entries that fit nowhere or name a control no device offers are skipped and
    /// logged; text that is not such JSON changes nothing and returns false.
    /// </summary>
    public bool LoadBindingOverridesFromJson(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
            return false;
        var entries = new List<(string Action, int Index, string? Path, string? Id, string Override)>();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("bindings", out JsonElement list)
                || list.ValueKind != JsonValueKind.Array)
            {
                s_log.Warning("binding overrides have no \"bindings\" list; ignored");
                return false;
            }

            foreach (JsonElement item in list.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object)
                    continue;
                string? action = GetString(item, "action");
                string? overridePath = GetString(item, "overridePath");
                if (action is null || overridePath is null)
                    continue;
                int index = item.TryGetProperty("index", out JsonElement idx) && idx.ValueKind == JsonValueKind.Number && idx.TryGetInt32(out int n) ? n : -1;
                entries.Add((action, index, GetString(item, "path"), GetString(item, "id"), overridePath));
            }
        }
        catch (JsonException e)
        {
            s_log.Warning($"binding overrides are not valid JSON; ignored ({e.Message})");
            return false;
        }

        foreach ((string actionName, int index, string? path, string? id, string overridePath) in entries)
        {
            InputAction? action = FindAction(actionName);
            int target = action is null ? -1 : FindBindingForOverride(action, index, path, id);
            if (target < 0)
            {
                s_log.Warning($"no binding for saved override of '{actionName}' #{index}; skipped");
                continue;
            }

            if (action!.GetBinding(target).IsComposite)
                continue;
            action.ApplyBindingOverride(target, overridePath);
        }

        return true;
    }

    /// <summary>
    /// Builds an asset from a JSON definition: {"name":..., "maps":[{"name":..., "actions":[{"name":...,
    /// "type":"Button|Value|PassThrough", "expectedControlType":"Button|Axis|Vector2"}], "bindings":[{"action":...,
    /// "path":..., "name":..., "interactions":..., "id":..., "isComposite":bool, "isPartOfComposite":bool}]}]}.
    /// Parts follow their composite. Throws <see cref="FormatException"/> for a malformed definition.
    /// </summary>
    public static InputActionAsset FromJson(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            JsonElement root = doc.RootElement;
            var asset = new InputActionAsset(GetString(root, "name") ?? "Input");
            if (!root.TryGetProperty("maps", out JsonElement maps) || maps.ValueKind != JsonValueKind.Array)
                throw new FormatException("an action definition needs a \"maps\" list");
            foreach (JsonElement mapElement in maps.EnumerateArray())
                ReadMap(asset, mapElement);
            return asset;
        }
        catch (JsonException e)
        {
            throw new FormatException("the action definition is not valid JSON: " + e.Message, e);
        }
        catch (ArgumentException e)
        {
            throw new FormatException("the action definition is not valid: " + e.Message, e);
        }
    }

    /// <summary>The definition (stored paths, not overrides) in the form <see cref="FromJson"/> reads.</summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteString("name", Name);
            writer.WriteStartArray("maps");
            foreach (InputActionMap map in _maps)
            {
                writer.WriteStartObject();
                writer.WriteString("name", map.Name);
                writer.WriteStartArray("actions");
                foreach (InputAction action in map.Actions)
                {
                    writer.WriteStartObject();
                    writer.WriteString("name", action.Name);
                    writer.WriteString("type", action.Type.ToString());
                    writer.WriteString("expectedControlType", action.ExpectedControlType.ToString());
                    writer.WriteEndObject();
                }

                writer.WriteEndArray();
                writer.WriteStartArray("bindings");
                foreach (InputAction action in map.Actions)
                {
                    for (int i = 0; i < action.BindingCount; i++)
                    {
                        InputBinding b = action.GetBinding(i);
                        writer.WriteStartObject();
                        writer.WriteString("action", action.Name);
                        writer.WriteString("path", b.Path);
                        if (b.Name.Length > 0)
                            writer.WriteString("name", b.Name);
                        if (b.Interactions.Length > 0)
                            writer.WriteString("interactions", b.Interactions);
                        if (b.Id is not null)
                            writer.WriteString("id", b.Id);
                        if (b.IsComposite)
                            writer.WriteBoolean("isComposite", true);
                        if (b.IsPartOfComposite)
                            writer.WriteBoolean("isPartOfComposite", true);
                        writer.WriteEndObject();
                    }
                }

                writer.WriteEndArray();
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    internal void AddRebinding(InputActionRebindingOperation operation)
    {
        if (!_rebinds.Contains(operation))
            _rebinds.Add(operation);
    }

    internal void RemoveRebinding(InputActionRebindingOperation operation) => _rebinds.Remove(operation);

    internal void OnActionChanged(in InputActionContext context)
    {
        if (context.Phase is InputActionPhase.Started or InputActionPhase.Performed && !context.Control.IsNone)
        {
            LastUsedControlWasOnScreen = context.Control.IsOnScreen;
            if (context.Control.Device != LastUsedDeviceKind)
            {
                LastUsedDeviceKind = context.Control.Device;
                Raise(LastUsedDeviceKindChanged, LastUsedDeviceKind, "device change");
            }
        }

        Raise(ActionChanged, context, "action change");
    }

    internal void OnBindingsChanged(InputAction action) => Raise(BindingsChanged, action, "bindings change");

    private void UpdateAttached()
    {
        World? world = _world;
        if (world is not null)
            Update(world.Input, world.Time.UnscaledTimeAsDouble, _services);
    }

    private static int FindBindingForOverride(InputAction action, int index, string? path, string? id)
    {
        if (id is not null)
        {
            for (int i = 0; i < action.BindingCount; i++)
            {
                if (action.GetBinding(i).Id == id)
                    return i;
            }
        }

        if (index < 0 || index >= action.BindingCount)
            return -1;
        string stored = action.GetBinding(index).Path;
        if (path is not null && !string.Equals(stored, path, StringComparison.OrdinalIgnoreCase)
            && InputControlPath.Normalize(stored) != InputControlPath.Normalize(path))
            return -1;
        return index;
    }

    private static void ReadMap(InputActionAsset asset, JsonElement element)
    {
        string name = GetString(element, "name") ?? throw new FormatException("a map needs a name");
        InputActionMap map = asset.AddMap(name);
        if (element.TryGetProperty("actions", out JsonElement actions) && actions.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement a in actions.EnumerateArray())
            {
                string actionName = GetString(a, "name") ?? throw new FormatException($"an action of map '{name}' needs a name");
                InputActionType type = Enum.TryParse(GetString(a, "type"), true, out InputActionType t) ? t : InputActionType.Button;
                InputControlType? expected = Enum.TryParse(GetString(a, "expectedControlType"), true, out InputControlType c) ? c : null;
                map.AddAction(actionName, type, expected);
            }
        }

        if (!element.TryGetProperty("bindings", out JsonElement bindings) || bindings.ValueKind != JsonValueKind.Array)
            return;
        InputCompositeBuilder? composite = null;
        foreach (JsonElement b in bindings.EnumerateArray())
        {
            string actionName = GetString(b, "action") ?? throw new FormatException($"a binding of map '{name}' names no action");
            InputAction action = map.FindAction(actionName) ?? throw new FormatException($"a binding names an unknown action '{actionName}'");
            string path = GetString(b, "path") ?? "";
            if (GetBool(b, "isPartOfComposite"))
            {
                if (composite is null || composite.Action != action)
                    throw new FormatException($"a composite part of '{actionName}' does not follow its composite");
                composite.With(GetString(b, "name") ?? "", path);
                continue;
            }

            if (GetBool(b, "isComposite"))
            {
                composite = action.AddCompositeBinding(path, GetString(b, "interactions"), GetString(b, "id"));
                continue;
            }

            composite = null;
            action.AddBinding(path, GetString(b, "interactions"), GetString(b, "id"));
        }
    }

    private static string? GetString(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static bool GetBool(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.True;

    private static void Raise<T>(Action<T>? handler, T value, string what)
    {
        if (handler is null)
            return;
        try
        {
            handler(value);
        }
        catch (Exception e)
        {
            s_log.Exception(e, what + " handler failed");
        }
    }
}
