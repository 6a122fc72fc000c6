/*
 * Polls a wait condition on each update and, once it reports done, runs an optional action on the
 * bot and then switches to an optional next state, all three supplied through Construct.
 */
using Quorvel.Gameplay.Character;

namespace Quorvel.Gameplay.Bot;

/// <summary>Stands still until its condition is met, then runs the completion action and enters the next state; hits are ignored.</summary>
public sealed class PlayerBotStateWaitUntil : BaseBotState
{
    private BaseBotState? _stateOnWaitComplete;
    private IPlayerBotStateWaitCondition? _waitCondition;
    private IPlayerBotStateWaitConditionDone? _onConditionDone;

    public void Construct(BaseBotState? stateOnWaitComplete, IPlayerBotStateWaitCondition? waitCondition, IPlayerBotStateWaitConditionDone? onConditionDone)
    {
        _stateOnWaitComplete = stateOnWaitComplete;
        _waitCondition = waitCondition;
        _onConditionDone = onConditionDone;
    }

    public override void UpdateState()
    {
        // A missing condition counts as not done, so the bot waits here until Construct supplies
        // one.
        if (_behaviour is not { } behaviour || _waitCondition is null || !_waitCondition.IsDone())
        {
            return;
        }

        // Runs before the switch; with no next state it runs again on each update while the
        // condition holds.
        _onConditionDone?.Execute(behaviour);
        if (_stateOnWaitComplete is not null)
        {
            behaviour.EnterState(_stateOnWaitComplete);
        }
    }

    public override void OnDamaged(ICharacterAttacker? attacker)
    {
    }
}
