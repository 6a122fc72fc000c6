using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.InputActions;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Input;

/// <summary>
/// On the room player of this machine's own player: packs the shared input actions into one record per tick
/// when the runner asks for input. Buttons are levels, not edges; the processor finds the edges. While a
/// panel, the chat or the pause menu holds the input the record is empty.
/// </summary>
public sealed class PlayerInputProvider : NetworkBehaviour, IPlayerInputProvider, INetworkRunnerCallbacks
{
    private PlayerInput? _playerInputReference;
    private PlayerLookInputProvider? _playerLookInputProvider;
    private IInputModifierManager? _inputModifier;
    private CursorDevice _lastCursorDevice = CursorDevice.Mouse;
    private Action<InputActionContext>? _actionChange;

    public event Action<PlayerInput>? OnInputConstructed;

    public PlayerInput? PlayerInput => _playerInputReference;

    public CursorDevice LastCursorDevice => _lastCursorDevice;

    /// <summary>The actions to read in place of the shared ones (template data; tests).</summary>
    public PlayerInput? InputOverride { get; set; }

    /// <summary>The movement lock to obey in place of the level's (tests).</summary>
    public IInputModifierManager? InputModifierOverride { get; set; }

    public override void Spawned()
    {
        if (!HasInputAuthority || Runner is not { } runner)
        {
            return;
        }

        _playerInputReference = InputOverride ?? GlobalPlayerInputProvider.PlayerInput;
        runner.AddCallbacks(this);
        runner.ProvideInput = true;
        _playerLookInputProvider = GetComponent<PlayerLookInputProvider>();
        _inputModifier = InputModifierOverride ?? DependencyManager.Instance?.InputModifierManager;
        if (DependencyManager.Instance is { } dependencies)
        {
            dependencies.InputProvider = this;
        }

        if (_playerInputReference is { } input)
        {
            OnInputConstructed?.Invoke(input);
            _actionChange ??= ActionChange;
            input.Asset.ActionChanged += _actionChange;
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        runner.RemoveCallbacks(this);
        if (_playerInputReference is { } input && _actionChange is not null)
        {
            input.Asset.ActionChanged -= _actionChange;
        }

        if (DependencyManager.Instance is { } dependencies && ReferenceEquals(dependencies.InputProvider, this))
        {
            dependencies.InputProvider = null;
        }

        _playerInputReference = null;
        OnInputConstructed = null;
    }

    /// <summary>The runner's request for this tick's input.</summary>
    public void OnInput(NetworkRunner runner, NetworkInput input) => input.Set(BuildInput());

    /// <summary>This tick's record from the actions as they are now.</summary>
    public NetworkInputData BuildInput()
    {
        var data = default(NetworkInputData);
        _inputModifier ??= InputModifierOverride ?? DependencyManager.Instance?.InputModifierManager;
        if ((_playerInputReference ?? InputOverride) is not { } input || _inputModifier is { IsImmoveable: true })
        {
            return data;
        }

        var actions = input.Player;
        data.Buttons.Set(NetworkedButton.SPRINT, actions.Sprint.IsPressed());
        data.Buttons.Set(NetworkedButton.ROLL, actions.Roll.IsPressed());
        data.Buttons.Set(NetworkedButton.FIRE, actions.PrimaryFire.IsPressed());
        data.Buttons.Set(NetworkedButton.FIRE_2, actions.SecondaryFire.IsPressed());
        data.Buttons.Set(NetworkedButton.SKILL_1, IsSkill_1Pressed());
        data.Buttons.Set(NetworkedButton.SKILL_2, IsSkill_2Pressed());
        data.Buttons.Set(NetworkedButton.SKILL_WEAPON_1, actions.WeaponSkill1.IsPressed());
        data.Buttons.Set(NetworkedButton.SKILL_WEAPON_2, actions.WeaponSkill2.IsPressed());
        data.Buttons.Set(NetworkedButton.INTERACT, actions.Interact.IsPressed());
        data.lookDirection = _playerLookInputProvider?.GetLookDirection() ?? Vector2.Zero;
        data.movement = actions.Move.ReadValue<Vector2>();
        return data;
    }

    /// <summary>
    /// "Ability 1" held without the chord of "Weapon Skill 2": on a gamepad the left shoulder is both Ability 1
    /// and the button half of that chord.
    /// </summary>
    public bool IsSkill_1Pressed() =>
        (_playerInputReference ?? InputOverride) is { } input && input.Player.Ability1.IsPressed() && !input.Player.WeaponSkill2.IsPressed();

    /// <summary>"Ability 2" held without the chord of "Weapon Skill 1" (the right shoulder is shared the same way).</summary>
    public bool IsSkill_2Pressed() =>
        (_playerInputReference ?? InputOverride) is { } input && input.Player.Ability2.IsPressed() && !input.Player.WeaponSkill1.IsPressed();

    /// <summary>Follows which device last performed an action: a mouse or a gamepad (keyboards change nothing).</summary>
    public void ActionChange(InputActionContext context)
    {
        if (context.Phase != InputActionPhase.Performed || context.Control.IsNone)
        {
            return;
        }

        if (context.Control.Device == InputDeviceKind.Mouse)
        {
            _lastCursorDevice = CursorDevice.Mouse;
        }
        else if (context.Control.Device == InputDeviceKind.Gamepad)
        {
            _lastCursorDevice = CursorDevice.Gamepad;
        }
    }
}
