/*
 * Counts rolls through the controller's OnRolled event, hooked when a character is bound and
 * unhooked when it is unbound. The count belongs to the step, so it carries over to a newly bound
 * character.
 */
using System.Numerics;
using Quorvel.Gameplay.Player;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>Roll a number of times; each roll the character's controller reports counts.</summary>
public class TutorialInstructionRoll : TutorialInstruction
{
    private int _requiredRoll = 2;
    private int _rollCount;
    private Action<bool, Vector2, float>? _onRoll;

    public int RequiredRoll
    {
        get => _requiredRoll;
        set => _requiredRoll = value;
    }

    public int RollCount => _rollCount;

    public void OnRoll(bool isRolling, Vector2 direction, float duration)
    {
        // Events with isRolling false are ignored: with two rolls required, true, false, true
        // gives a count of 2 and the step is done.
        if (isRolling)
        {
            _rollCount++;
        }
    }

    public override bool IsDone() => _rollCount >= _requiredRoll;

    protected override void OnCharacterBound(IPlayerCharacter character)
    {
        if (character.Controller is { } controller)
        {
            controller.OnRolled += _onRoll ??= OnRoll;
        }
    }

    protected override void OnCharacterUnbound(IPlayerCharacter character)
    {
        if (character.Controller is { } controller && _onRoll is not null)
        {
            controller.OnRolled -= _onRoll;
        }
    }
}
