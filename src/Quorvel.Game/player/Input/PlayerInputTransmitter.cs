/*
 * Fills a table of delegates in Spawned, so that callers can ask for a button or the movement
 * without knowing whether a person or a bot is behind the player. On a machine that is neither the
 * bot's state authority nor the owner, Spawned assigns no reader, so callers must expect null.
 */
using System.Numerics;
using Quorvel.Const;
using Quorvel.Net;

namespace Quorvel.Gameplay.Input;

/// <summary>
/// A table of input readers on the room player: on the owner they read the shared actions, on the state
/// authority of a bot they answer "not pressed". Readers no action backs stay unset.
/// </summary>
public sealed class PlayerInputTransmitter : NetworkBehaviour
{
    /// <summary>
    /// Shared by all bot readers; they capture nothing, so one instance of each is enough.
    /// </summary>
    private static readonly Func<bool> s_never = static () => false;
    private static readonly Func<Vector2> s_still = static () => Vector2.Zero;

    private PlayerInputProvider? _inputProvider;

    public Func<bool>? IsSprintPressed { get; set; }

    public Func<bool>? IsRollPressed { get; set; }

    public Func<bool>? IsInteractPressed { get; set; }

    public Func<bool>? IsPrimaryFirePressed { get; set; }

    public Func<bool>? IsSecondaryFirePressed { get; set; }

    public Func<bool>? IsSkill1Pressed { get; set; }

    public Func<bool>? IsSkill2Pressed { get; set; }

    public Func<bool>? IsWeapon1Pressed { get; set; }

    public Func<bool>? IsWeapon2Pressed { get; set; }

    public Func<bool>? IsWeapon3Pressed { get; set; }

    public Func<bool>? IsWeapon4Pressed { get; set; }

    public Func<bool>? IsWeaponSkill1Pressed { get; set; }

    public Func<bool>? IsWeaponSkill2Pressed { get; set; }

    public Func<bool>? IsNextWeaponPressed { get; set; }

    public Func<bool>? IsPreviousWeaponPressed { get; set; }

    public Func<Vector2>? GetMovement { get; set; }

    public PlayerInput? PlayerInput => _inputProvider?.PlayerInput;

    public override void Spawned()
    {
        _inputProvider ??= GetComponent<PlayerInputProvider>();
        if (Object is not { } obj)
        {
            return;
        }

        // Tested before input authority, so a bot on the state authority gets the constant readers
        // and never the local player's actions.
        if (HasStateAuthority && GameConst.IsBot(obj.InputAuthority))
        {
            IsSprintPressed = IsRollPressed = IsInteractPressed = IsPrimaryFirePressed = IsSecondaryFirePressed = s_never;
            IsSkill1Pressed = IsSkill2Pressed = IsWeapon1Pressed = IsWeapon2Pressed = IsWeapon3Pressed = IsWeapon4Pressed = s_never;
            IsWeaponSkill1Pressed = IsWeaponSkill2Pressed = IsNextWeaponPressed = IsPreviousWeaponPressed = s_never;
            GetMovement = s_still;
            return;
        }

        if (!HasInputAuthority)
        {
            return;
        }

        // Each reader calls Actions() when invoked, not now, so it follows a provider that gains
        // or loses its input later.
        IsSprintPressed = () => Actions() is { } a && a.Sprint.IsPressed();
        IsRollPressed = () => Actions() is { } a && a.Roll.IsPressed();
        IsInteractPressed = () => Actions() is { } a && a.Interact.IsPressed();
        IsPrimaryFirePressed = () => Actions() is { } a && a.PrimaryFire.IsPressed();
        IsSecondaryFirePressed = () => Actions() is { } a && a.SecondaryFire.IsPressed();
        // Reads the action alone: left shoulder with right trigger makes this and
        // IsWeaponSkill2Pressed both true, whereas PlayerInputProvider.IsSkill_1Pressed answers
        // false for that chord.
        IsSkill1Pressed = () => Actions() is { } a && a.Ability1.IsPressed();
        IsSkill2Pressed = () => Actions() is { } a && a.Ability2.IsPressed();
        IsWeaponSkill1Pressed = () => Actions() is { } a && a.WeaponSkill1.IsPressed();
        IsWeaponSkill2Pressed = () => Actions() is { } a && a.WeaponSkill2.IsPressed();
        GetMovement = () => Actions() is { } a ? a.Move.ReadValue<Vector2>() : Vector2.Zero;
    }

    /// <summary>
    /// Prefers the provider's input, which may be an override, and falls back to the global one.
    /// With neither, the result is null and the readers answer false or zero.
    /// </summary>
    private PlayerActions? Actions() => (_inputProvider?.PlayerInput ?? GlobalPlayerInputProvider.PlayerInput)?.Player;
}
