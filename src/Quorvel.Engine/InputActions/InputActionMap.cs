/*
 * Groups input actions under one name, in the order they were added, which is also the order in
 * which the owning asset evaluates and saves them. Maps are created through the asset's AddMap,
 * which checks the name; actions then enter through AddAction. Switching and override removal are
 * passed on to each action, so the map keeps no enabled state of its own.
 */
namespace Quorvel.Engine.InputActions;

/// <summary>A named group of actions that are switched on and off together ("Player", "UI").</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> _actions = new();

    internal InputActionMap(InputActionAsset asset, string name)
    {
        Asset = asset;
        Name = name;
    }

    public string Name { get; }

    public InputActionAsset Asset { get; }

    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>True while any of its actions is enabled.</summary>
    public bool Enabled
    {
        // Computed from the actions on each read, so an empty map reports false and a partly
        // enabled one true.
        get
        {
            foreach (InputAction action in _actions)
            {
                if (action.Enabled)
                    return true;
            }

            return false;
        }
    }

    public InputAction AddAction(string name, InputActionType type = InputActionType.Button, InputControlType? expectedControlType = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        // Names differing only in case collide: after "Jump", adding "jump" throws, which keeps
        // FindAction unambiguous.
        if (FindAction(name) is not null)
            throw new ArgumentException($"map '{Name}' already has an action '{name}'", nameof(name));
        // An explicit control type wins; without one, Button actions expect Button, while Value
        // and PassThrough expect Vector2.
        var action = new InputAction(this, name, type, expectedControlType ?? (type == InputActionType.Button ? InputControlType.Button : InputControlType.Vector2));
        _actions.Add(action);
        return action;
    }

    /// <summary>The action of that name (case-insensitive), or null.</summary>
    public InputAction? FindAction(string name)
    {
        foreach (InputAction action in _actions)
        {
            if (string.Equals(action.Name, name, StringComparison.OrdinalIgnoreCase))
                return action;
        }

        return null;
    }

    /// <summary>
    /// Unlike FindAction, throws for an unknown name instead of returning null.
    /// </summary>
    public InputAction this[string name] => FindAction(name) ?? throw new KeyNotFoundException($"map '{Name}' has no action '{name}'");

    public void Enable()
    {
        foreach (InputAction action in _actions)
            action.Enable();
    }

    public void Disable()
    {
        foreach (InputAction action in _actions)
            action.Disable();
    }

    public void RemoveAllBindingOverrides()
    {
        foreach (InputAction action in _actions)
            action.RemoveAllBindingOverrides();
    }

    public override string ToString() => Name;
}
