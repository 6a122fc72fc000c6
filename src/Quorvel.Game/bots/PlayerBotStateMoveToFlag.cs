using System.Numerics;
using Quorvel.Gameplay.Character;
using Quorvel.Net;
using Quorvel.Util;

namespace Quorvel.Gameplay.Bot;

/// <summary>
/// Walks to a point picked near the targeted flag (up to 5 on each axis from it, picked again at most every
/// 5 s) along a path spread by the alternative-path modifier; looks for enemies every 1.5 s on the way and
/// chases one that is found or that hits the bot; within 2 of the point it starts guarding. A bot that has
/// not got anywhere for a while (something stands on its path: a team mate, a chest) picks a new point and
/// path at once rather than walking into it until the next pick.
/// </summary>
public sealed class PlayerBotStateMoveToFlag : BaseBotState
{
    private TickTimer _timerIntervalGenerateWaypoint;
    private float _intervalGenerateWaypoint = 5f;
    private float _minDistanceToFlag = 2f;
    private BaseBotState? _stateOnFlagReached;
    private TickTimer _timerScanEnemy;
    private float _scanEnemyInterval = 1.5f;
    private Vector2 _targetFlagPosition;
    private TickTimer _timerProgressCheck;
    private Vector2 _progressCheckPosition;

    /// <summary>Seconds between two looks at how far the bot got.</summary>
    public const float PROGRESS_CHECK_INTERVAL = 1.5f;

    /// <summary>Less than this between two looks, and the bot is stuck.</summary>
    public const float MIN_PROGRESS = 0.5f;

    /// <summary>How far from the flag, on each axis, the point may lie.</summary>
    public const float FLAG_POINT_RANGE = 5f;

    public PlayerBotStateMoveToFlag(BaseBotState? stateOnFlagReached = null) => _stateOnFlagReached = stateOnFlagReached;

    /// <summary>The point the bot walks to.</summary>
    public Vector2 TargetFlagPosition => _targetFlagPosition;

    public void ConstructStates(BaseBotState? stateOnFlagReached) => _stateOnFlagReached = stateOnFlagReached;

    public override void ResetState()
    {
        _timerIntervalGenerateWaypoint = TickTimer.None;
        _timerScanEnemy = TickTimer.None;
        _targetFlagPosition = default;
    }

    public override void EnterState()
    {
        _behaviour?.SetActiveAlternativePathModifier(true);
        _timerProgressCheck = TickTimer.None;
        WaypointStep();
    }

    public override void ExitState() => _behaviour?.SetActiveAlternativePathModifier(false);

    public override void UpdateState()
    {
        if (_behaviour is not { } behaviour || Runner is not { } runner)
        {
            return;
        }

        if (behaviour.FlagTargeting.FlagTarget is not { IsActive: true })
        {
            if (behaviour.StateGuardOpponentFlag is { } guard)
            {
                behaviour.EnterState(guard);
            }

            return;
        }

        if (_timerScanEnemy.ExpiredOrNotRunning(runner))
        {
            _timerScanEnemy = TickTimer.CreateFromSeconds(runner, _scanEnemyInterval);
            if (behaviour.ScanForEnemy() is { } enemy && behaviour.StateChasePlayer is { } chase)
            {
                behaviour.Targeting?.SetTarget(enemy);
                behaviour.EnterState(chase);
                return;
            }
        }

        if (Vector2.Distance(behaviour.Transform.Position, _targetFlagPosition) <= _minDistanceToFlag)
        {
            if (_stateOnFlagReached is not null)
            {
                behaviour.EnterState(_stateOnFlagReached);
            }

            return;
        }

        CheckProgress(behaviour, runner);
        WaypointStep();
        MoveStep(behaviour);
    }

    public override void OnDamaged(ICharacterAttacker? attacker)
    {
        if (_behaviour is { StateChasePlayer: { } chase } behaviour && TryGetAttackerTarget(attacker, out var target))
        {
            behaviour.Targeting?.SetTarget(target);
            behaviour.EnterState(chase);
        }
    }

    /// <summary>The direction of the path, when there is one, goes into the record.</summary>
    internal static void MoveStep(IPlayerBotBehaviour behaviour)
    {
        if (behaviour.PathfinderController is { } path && path.TryGetWaypointDirection(out var direction))
        {
            behaviour.SetMove(direction);
        }
    }

    // Stuck since the last look: the next waypoint step picks a new point and asks for a new path.
    private void CheckProgress(IPlayerBotBehaviour behaviour, NetworkRunner runner)
    {
        var position = behaviour.Transform.Position;
        if (!_timerProgressCheck.ExpiredOrNotRunning(runner))
        {
            return;
        }

        if (_timerProgressCheck.IsRunning && Vector2.Distance(position, _progressCheckPosition) < MIN_PROGRESS)
        {
            _timerIntervalGenerateWaypoint = TickTimer.None;
        }

        _progressCheckPosition = position;
        _timerProgressCheck = TickTimer.CreateFromSeconds(runner, PROGRESS_CHECK_INTERVAL);
    }

    private void WaypointStep()
    {
        if (_behaviour is not { } behaviour || Runner is not { } runner || behaviour.FlagTargeting.FlagTarget is not { } flag)
        {
            return;
        }

        if (!_timerIntervalGenerateWaypoint.ExpiredOrNotRunning(runner))
        {
            return;
        }

        _timerIntervalGenerateWaypoint = TickTimer.CreateFromSeconds(runner, _intervalGenerateWaypoint);
        _targetFlagPosition = NumberUtil.CreateRandomPos(flag.Transform.Position, FLAG_POINT_RANGE);
        behaviour.GenerateWaypoint(_targetFlagPosition);
    }
}
