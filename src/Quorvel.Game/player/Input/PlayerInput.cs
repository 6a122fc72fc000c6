using System.Collections;
using Quorvel.Engine.InputActions;

namespace Quorvel.Gameplay.Input;

/// <summary>
/// The program's one set of player input actions, built from the embedded definition: the map "Player" with
/// its 14 actions (<see cref="Player"/>). The global input provider owns the instance for the whole run; the
/// input pipeline polls it, the key-binding screens rebind and show it.
/// </summary>
public sealed class PlayerInput : IEnumerable<InputAction>, IDisposable
{
    private readonly List<IPlayerActions> _callbackInterfaces = new();

    public PlayerInput()
    {
        Asset = InputActionAsset.FromJson(PlayerInputDefinition.JSON);
        PlayerMap = Asset.FindMap(PlayerInputDefinition.MAP) ?? throw new InvalidOperationException("The player input definition has no \"Player\" map.");
        Move = Require("Move");
        PrimaryFire = Require("Primary Fire");
        SecondaryFire = Require("Secondary Fire");
        AimDirection = Require("Aim Direction");
        CursorPosition = Require("Cursor Position");
        Roll = Require("Roll");
        Sprint = Require("Sprint");
        Ability1 = Require("Ability 1");
        Ability2 = Require("Ability 2");
        WeaponSkill1 = Require("Weapon Skill 1");
        WeaponSkill2 = Require("Weapon Skill 2");
        ToggleChatting = Require("Toggle Chatting");
        ToggleScoreboard = Require("Toggle Scoreboard");
        Interact = Require("Interact");
    }

    /// <summary>The action set itself.</summary>
    public InputActionAsset Asset { get; }

    /// <summary>The map "Player".</summary>
    public InputActionMap PlayerMap { get; }

    /// <summary>The "Player" actions as one view.</summary>
    public PlayerActions Player => new(this);

    /// <summary>The one control scheme of the definition: it names no devices and groups no bindings.</summary>
    public static string NewcontrolschemeScheme => PlayerInputDefinition.CONTROL_SCHEME;

    internal InputAction Move { get; }

    internal InputAction PrimaryFire { get; }

    internal InputAction SecondaryFire { get; }

    internal InputAction AimDirection { get; }

    internal InputAction CursorPosition { get; }

    internal InputAction Roll { get; }

    internal InputAction Sprint { get; }

    internal InputAction Ability1 { get; }

    internal InputAction Ability2 { get; }

    internal InputAction WeaponSkill1 { get; }

    internal InputAction WeaponSkill2 { get; }

    internal InputAction ToggleChatting { get; }

    internal InputAction ToggleScoreboard { get; }

    internal InputAction Interact { get; }

    internal List<IPlayerActions> CallbackInterfaces => _callbackInterfaces;

    /// <summary>Every binding of every action, in map and binding order.</summary>
    public IEnumerable<InputBinding> Bindings
    {
        get
        {
            foreach (var action in this)
            {
                for (var i = 0; i < action.BindingCount; i++)
                {
                    yield return action.GetBinding(i);
                }
            }
        }
    }

    public bool Contains(InputAction action) => action is not null && ReferenceEquals(action.Map.Asset, Asset);

    /// <summary>The action of this name ("Player/Roll" or "Roll"); null, or an exception when asked, for none.</summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false)
    {
        ArgumentNullException.ThrowIfNull(actionNameOrId);
        var action = Asset.FindAction(actionNameOrId);
        if (action is null && throwIfNotFound)
        {
            throw new ArgumentException("No action '" + actionNameOrId + "' in the player input.", nameof(actionNameOrId));
        }

        return action;
    }

    public void Enable() => Asset.Enable();

    public void Disable() => Asset.Disable();

    /// <summary>Stops updating from any world; the actions stay as they are.</summary>
    public void Dispose() => Asset.Detach();

    public IEnumerator<InputAction> GetEnumerator()
    {
        foreach (var map in Asset.Maps)
        {
            foreach (var action in map.Actions)
            {
                yield return action;
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private InputAction Require(string name) =>
        PlayerMap.FindAction(name) ?? throw new InvalidOperationException("The player input definition has no action \"" + name + "\".");
}
