/*
 * Lets a class receive the player's input actions as callbacks; no method has a default body, so
 * an implementer must supply each one, and adding another breaks existing implementers until they
 * handle it.
 */
using Quorvel.Engine.InputActions;

namespace Quorvel.Gameplay.Input;

/// <summary>Handlers of the "Player" actions, one per action in the map's order.</summary>
public interface IPlayerActions
{
    /// <summary>
    /// The context carries the phase, so a handler meant only for performed input checks Phase
    /// first, as GlobalPlayerInputProvider.ActionChange does.
    /// </summary>
    void OnMove(InputActionContext context);

    void OnPrimaryFire(InputActionContext context);

    void OnSecondaryFire(InputActionContext context);

    void OnAimDirection(InputActionContext context);

    void OnCursorPosition(InputActionContext context);

    void OnRoll(InputActionContext context);

    void OnSprint(InputActionContext context);

    void OnAbility1(InputActionContext context);

    void OnAbility2(InputActionContext context);

    void OnWeaponSkill1(InputActionContext context);

    void OnWeaponSkill2(InputActionContext context);

    void OnToggleChatting(InputActionContext context);

    void OnToggleScoreboard(InputActionContext context);

    void OnInteract(InputActionContext context);
}
