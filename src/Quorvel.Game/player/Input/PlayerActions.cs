/*
 * Gives typed access to the player's 14 input actions and connects a whole IPlayerActions handler
 * to them in one call. The struct holds only a reference to a PlayerInput, so each copy handed out
 * by PlayerInput.Player reads the same actions and shares that object's handler list. AddCallbacks
 * lists a handler and then wires it, RemoveCallbacks undoes both, and SetCallbacks empties the
 * list before adding one. The wiring itself goes through Subscribe, and the adding and removing
 * methods must name the same pairs of action and handler method.
 */
using Quorvel.Engine.InputActions;

namespace Quorvel.Gameplay.Input;

/// <summary>A view of the "Player" map of a <see cref="PlayerInput"/>: its actions by name and callback registration.</summary>
public readonly struct PlayerActions
{
    /// <summary>
    /// Set by the constructor, which rejects null; a default(PlayerActions) skips that check and
    /// has no wrapper to read from.
    /// </summary>
    private readonly PlayerInput _wrapper;

    public PlayerActions(PlayerInput wrapper) => _wrapper = wrapper ?? throw new ArgumentNullException(nameof(wrapper));

    public InputAction Move => _wrapper.Move;

    public InputAction PrimaryFire => _wrapper.PrimaryFire;

    public InputAction SecondaryFire => _wrapper.SecondaryFire;

    public InputAction AimDirection => _wrapper.AimDirection;

    public InputAction CursorPosition => _wrapper.CursorPosition;

    public InputAction Roll => _wrapper.Roll;

    public InputAction Sprint => _wrapper.Sprint;

    public InputAction Ability1 => _wrapper.Ability1;

    public InputAction Ability2 => _wrapper.Ability2;

    public InputAction WeaponSkill1 => _wrapper.WeaponSkill1;

    public InputAction WeaponSkill2 => _wrapper.WeaponSkill2;

    public InputAction ToggleChatting => _wrapper.ToggleChatting;

    public InputAction ToggleScoreboard => _wrapper.ToggleScoreboard;

    /// <summary>Uses what the character faces (the prompt's key).</summary>
    public InputAction Interact => _wrapper.Interact;

    /// <summary>Whether the map is on.</summary>
    public bool enabled => _wrapper.PlayerMap.Enabled;

    public InputActionMap Get() => _wrapper.PlayerMap;

    /// <summary>
    /// Switches the "Player" map alone, while PlayerInput.Enable switches the whole asset; with one
    /// map in the definition both reach the same actions.
    /// </summary>
    public void Enable() => _wrapper.PlayerMap.Enable();

    public void Disable() => _wrapper.PlayerMap.Disable();

    public static implicit operator InputActionMap(PlayerActions set) => set.Get();

    /// <summary>Subscribes a handler to the started, performed and canceled notices of every action; once per handler.</summary>
    public void AddCallbacks(IPlayerActions? instance)
    {
        // The list is the guard against double wiring: without the Contains test a second call
        // would make each notice reach the handler twice. Null is accepted and ignored, which lets
        // SetCallbacks(null) mean "no handler".
        if (instance is null || _wrapper.CallbackInterfaces.Contains(instance))
        {
            return;
        }

        _wrapper.CallbackInterfaces.Add(instance);
        Subscribe(Move, instance.OnMove, true);
        Subscribe(PrimaryFire, instance.OnPrimaryFire, true);
        Subscribe(SecondaryFire, instance.OnSecondaryFire, true);
        Subscribe(AimDirection, instance.OnAimDirection, true);
        Subscribe(CursorPosition, instance.OnCursorPosition, true);
        Subscribe(Roll, instance.OnRoll, true);
        Subscribe(Sprint, instance.OnSprint, true);
        Subscribe(Ability1, instance.OnAbility1, true);
        Subscribe(Ability2, instance.OnAbility2, true);
        Subscribe(WeaponSkill1, instance.OnWeaponSkill1, true);
        Subscribe(WeaponSkill2, instance.OnWeaponSkill2, true);
        Subscribe(ToggleChatting, instance.OnToggleChatting, true);
        Subscribe(ToggleScoreboard, instance.OnToggleScoreboard, true);
        Subscribe(Interact, instance.OnInteract, true);
    }

    /// <summary>Unsubscribes a handler's 14 handlers from all three notices (it stays in the list).</summary>
    public void UnregisterCallbacks(IPlayerActions instance)
    {
        // Only the event wiring is undone here. Because the handler stays listed, a later
        // AddCallbacks for it returns early and wires nothing; go through RemoveCallbacks when it
        // may be added again.
        ArgumentNullException.ThrowIfNull(instance);
        Subscribe(Move, instance.OnMove, false);
        Subscribe(PrimaryFire, instance.OnPrimaryFire, false);
        Subscribe(SecondaryFire, instance.OnSecondaryFire, false);
        Subscribe(AimDirection, instance.OnAimDirection, false);
        Subscribe(CursorPosition, instance.OnCursorPosition, false);
        Subscribe(Roll, instance.OnRoll, false);
        Subscribe(Sprint, instance.OnSprint, false);
        Subscribe(Ability1, instance.OnAbility1, false);
        Subscribe(Ability2, instance.OnAbility2, false);
        Subscribe(WeaponSkill1, instance.OnWeaponSkill1, false);
        Subscribe(WeaponSkill2, instance.OnWeaponSkill2, false);
        Subscribe(ToggleChatting, instance.OnToggleChatting, false);
        Subscribe(ToggleScoreboard, instance.OnToggleScoreboard, false);
        Subscribe(Interact, instance.OnInteract, false);
    }

    /// <summary>Removes a registered handler and unsubscribes it; a handler that is not registered changes nothing.</summary>
    public void RemoveCallbacks(IPlayerActions instance)
    {
        // Remove answers false for a handler that is not listed, so the unsubscribing runs only
        // for one that AddCallbacks had registered.
        if (_wrapper.CallbackInterfaces.Remove(instance))
        {
            UnregisterCallbacks(instance);
        }
    }

    /// <summary>Replaces every registered handler with <paramref name="instance"/>.</summary>
    public void SetCallbacks(IPlayerActions? instance)
    {
        // Walks a copy, so a change to the list during the loop cannot break the enumeration.
        foreach (var registered in _wrapper.CallbackInterfaces.ToArray())
        {
            UnregisterCallbacks(registered);
        }

        // Must come before AddCallbacks: if the new handler was already registered, its old entry
        // would make AddCallbacks return early and leave it unwired after the loop above.
        _wrapper.CallbackInterfaces.Clear();
        AddCallbacks(instance);
    }

    /// <summary>
    /// Removal works although the callers pass a newly created delegate each time, since delegates
    /// compare equal when target and method are the same. One handler method serves all three
    /// notices and has to tell them apart by the context's Phase.
    /// </summary>
    private static void Subscribe(InputAction action, Action<InputActionContext> handler, bool add)
    {
        if (add)
        {
            action.Started += handler;
            action.Performed += handler;
            action.Canceled += handler;
        }
        else
        {
            action.Started -= handler;
            action.Performed -= handler;
            action.Canceled -= handler;
        }
    }
}
