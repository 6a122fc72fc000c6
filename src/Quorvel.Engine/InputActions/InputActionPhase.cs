/*
 * Lists an action's phases; Disabled is the default value, zero.
 */
namespace Quorvel.Engine.InputActions;

public enum InputActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    Canceled,
}
