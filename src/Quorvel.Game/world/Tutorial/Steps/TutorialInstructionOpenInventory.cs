/*
 * Follows the input modifier manager's movement lock while the step is active: OnEnter subscribes,
 * each event sets the done flag, and OnExit unsubscribes.
 */
using Quorvel.Gameplay.Manager;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>Open the inventory: showing the inventory panel adds its movement lock, which completes the step.</summary>
public class TutorialInstructionOpenInventory : TutorialInstruction
{
    private bool _isDone;
    private IInputModifierManager? _modifier;
    private Action<bool>? _onImmoveable;

    public override void OnEnter()
    {
        _isDone = false;
        Unsubscribe();
        _modifier = Driver?.InputModifierManager;
        if (_modifier is not null)
        {
            _modifier.OnImmoveableProcessed += _onImmoveable ??= OnImmoveableUpdated;
        }
    }

    public override void OnExit() => Unsubscribe();

    public override bool IsDone() => _isDone;

    /// <summary>
    /// With an InputModifierManager only the UIInventory condition counts, so a lock with another
    /// cause does not complete the step; another implementation is judged by the bool alone. The
    /// flag is assigned, not latched, so a later event can clear it.
    /// </summary>
    public void OnImmoveableUpdated(bool isImmoveable) =>
        _isDone = _modifier is InputModifierManager manager ? (manager.Conditions & ImmoveableCondition.UIInventory) != 0 : isImmoveable;

    private void Unsubscribe()
    {
        if (_modifier is not null && _onImmoveable is not null)
        {
            _modifier.OnImmoveableProcessed -= _onImmoveable;
        }

        _modifier = null;
    }
}
