using System.Numerics;
using Quorvel.Engine;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Bot;

/// <summary>
/// Stands by the targeted flag: chases the nearest enemy it sees (it looks every tick) or one that hits it;
/// goes to another flag when the flag logic says so or the flag closes; walks back when more than 4 from the
/// flag; and moves to a new spot near it every 2 to 4 s.
/// </summary>
public sealed class PlayerBotStateGuardFlag : BaseBotState
{
    private const float _changePositionIntervalMin = 4f;
    private const float _changePositionIntervalMax = 2f;

    private float _minDistance = 4f;
    private readonly BaseBotState? _stateChaseTarget;
    private readonly BaseBotState? _stateMoveToFlag;
    private IPlayerBotFlagChanged? _flagChanged;
    private TickTimer _timerChangePosition;

    public PlayerBotStateGuardFlag(BaseBotState? stateChaseTarget, BaseBotState? stateMoveToFlag, IPlayerBotFlagChanged? flagChanged)
    {
        _stateChaseTarget = stateChaseTarget;
        _stateMoveToFlag = stateMoveToFlag;
        _flagChanged = flagChanged;
    }

    public TickTimer ChangePositionTimer => _timerChangePosition;

    /// <summary>The flag logic of the bot whose life this is (a pooled character may serve another bot next).</summary>
    public IPlayerBotFlagChanged? FlagChanged
    {
        get => _flagChanged;
        set => _flagChanged = value;
    }

    public override void ResetState() => _timerChangePosition = TickTimer.None;

    public override void EnterState()
    {
        if (Runner is not { } runner)
        {
            return;
        }

        // The two bounds are written high first; the delay is any value between them.
        var delay = UniformRandom.Range(Math.Min(_changePositionIntervalMin, _changePositionIntervalMax), Math.Max(_changePositionIntervalMin, _changePositionIntervalMax));
        _timerChangePosition = TickTimer.CreateFromSeconds(runner, delay);
    }

    public override void UpdateState()
    {
        if (_behaviour is not { } behaviour || Runner is not { } runner)
        {
            return;
        }

        if (behaviour.ScanForEnemy() is { } enemy && _stateChaseTarget is not null)
        {
            behaviour.Targeting?.SetTarget(enemy);
            behaviour.EnterState(_stateChaseTarget);
            return;
        }

        var flag = behaviour.FlagTargeting.FlagTarget;
        if (flag is null || (_flagChanged?.HasFlagChanged(behaviour.Team, flag) ?? false) || !flag.IsActive)
        {
            var flags = FlagManagerOf(behaviour) ?? Framework.DependencyManager.Instance?.FlagManager;
            behaviour.FlagTargeting.SetFlagTarget(flags is not null ? _flagChanged?.GetNextTargetedFlag(behaviour.Team, flags) ?? flags.GetCenterFlag : null);
            Move(behaviour);
            return;
        }

        if (Vector2.Distance(behaviour.Transform.Position, flag.Transform.Position) > _minDistance)
        {
            Move(behaviour);
            return;
        }

        if (_timerChangePosition.ExpiredOrNotRunning(runner))
        {
            Move(behaviour);
            return;
        }

        behaviour.SetMove(Vector2.Zero);
    }

    public override void OnDamaged(ICharacterAttacker? attacker)
    {
        if (_behaviour is { } behaviour && _stateChaseTarget is not null && TryGetAttackerTarget(attacker, out var target))
        {
            behaviour.Targeting?.SetTarget(target);
            behaviour.EnterState(_stateChaseTarget);
        }
    }

    /// <summary>The flag line the brain was built with, where the locator has none (tests, tools).</summary>
    internal static IFlagManager? FlagManagerOf(IPlayerBotBehaviour behaviour) => (behaviour as PlayerBotBehaviour)?.FlagManager;

    private void Move(IPlayerBotBehaviour behaviour)
    {
        if (_stateMoveToFlag is not null)
        {
            behaviour.EnterState(_stateMoveToFlag);
        }
    }
}
