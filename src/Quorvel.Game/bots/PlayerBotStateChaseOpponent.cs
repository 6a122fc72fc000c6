using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.NPC;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Bot;

/// <summary>
/// Runs after the target along a path renewed as the target moves (a bow or a staff only until it is within
/// its shooting distance, where it stands), faces it, attacks through the attack driver and presses both class skills every 2 s. The chase ends 8 s after the last hit the bot took, or at
/// once when the target is gone (dead, despawned or switched off); the bot then makes for its flag again.
/// </summary>
public sealed class PlayerBotStateChaseOpponent : BaseBotState
{
    private TickTimer _timerChase;
    private float _chaseDuration = 8f;
    private TickTimer _timerGenerateWaypoint;
    private float _intervalGenerateWaypoint;
    private readonly INPCAttack? _attack;
    private readonly IPlayerSkillManager? _skillManager;
    private BaseBotState? _stateOnChaseExpired;
    private TickTimer _timerCastSkill;
    private float _castSkillCooldown = 2f;

    public PlayerBotStateChaseOpponent(INPCAttack? attack, IPlayerSkillManager? skillManager, BaseBotState? stateOnChaseExpired = null)
    {
        _attack = attack;
        _skillManager = skillManager;
        _stateOnChaseExpired = stateOnChaseExpired;
    }

    /// <summary>Seconds between two path requests towards the target (0: as often as a search comes back).</summary>
    public float RepathInterval
    {
        get => _intervalGenerateWaypoint;
        set => _intervalGenerateWaypoint = Math.Max(0f, value);
    }

    /// <summary>The character's skills the presses go to.</summary>
    public IPlayerSkillManager? SkillManager => _skillManager;

    /// <summary>Skill presses made in this chase state so far.</summary>
    public int SkillPresses { get; private set; }

    public void ConstructStates(BaseBotState? stateOnChaseExpired) => _stateOnChaseExpired = stateOnChaseExpired;

    public override void ResetState()
    {
        _timerChase = TickTimer.None;
        _timerGenerateWaypoint = TickTimer.None;
        _timerCastSkill = TickTimer.None;
        SkillPresses = 0;
    }

    public override void EnterState()
    {
        if (Runner is { } runner)
        {
            _timerChase = TickTimer.CreateFromSeconds(runner, _chaseDuration);
        }
    }

    public override void ExitState() => _behaviour?.ClearAim();

    public override void OnDamaged(ICharacterAttacker? attacker)
    {
        if (Runner is { } runner)
        {
            _timerChase = TickTimer.CreateFromSeconds(runner, _chaseDuration);
        }
    }

    public override void UpdateState()
    {
        if (_behaviour is not { } behaviour || Runner is not { } runner)
        {
            return;
        }

        if (_timerChase.ExpiredOrNotRunning(runner))
        {
            ChaseOver(behaviour);
            return;
        }

        if (behaviour.Targeting is not { IsTargetExist: true, Target: { } target })
        {
            behaviour.Targeting?.SetTarget(null);
            ChaseOver(behaviour);
            return;
        }

        var position = target.Transform.Position;
        var holdsDistance = _attack is PlayerBotAttack shooter && shooter.IsWithinShootingDistance(position);
        if (holdsDistance)
        {
            // A bow or a staff stands and shoots once the target is near enough; the path is dropped so the bot
            // does not walk on into contact.
            if (behaviour.PathfinderController is { } path && (IsPathPending(behaviour) || path.TryGetWaypointDirection(out _)))
            {
                path.StopPathfinding();
                _timerGenerateWaypoint = TickTimer.None;
            }
        }
        else if (_timerGenerateWaypoint.ExpiredOrNotRunning(runner) && !IsPathPending(behaviour))
        {
            behaviour.GenerateWaypoint(position);
            _timerGenerateWaypoint = TickTimer.CreateFromSeconds(runner, _intervalGenerateWaypoint);
        }

        PlayerBotStateMoveToFlag.MoveStep(behaviour);
        behaviour.SetAim(position, !holdsDistance);
        _attack?.UpdateAttack();
        if (_timerCastSkill.ExpiredOrNotRunning(runner))
        {
            _timerCastSkill = TickTimer.CreateFromSeconds(runner, _castSkillCooldown);
            PressSkills(behaviour);
        }
    }

    /// <summary>Both class skills, through the record as a person would press them.</summary>
    private void PressSkills(IPlayerBotBehaviour behaviour)
    {
        // A character without a skill manager simply ignores the buttons, as it would a person's.
        if (behaviour is PlayerBotBehaviour { Controller: { } controller })
        {
            controller.Press(NetworkedButton.SKILL_1);
            controller.Press(NetworkedButton.SKILL_2);
            SkillPresses++;
        }
    }

    // A search still on its way is not replaced: one renewed every tick would never arrive on a busy server.
    private static bool IsPathPending(IPlayerBotBehaviour behaviour) => behaviour.PathfinderController is CharacterPathfinderController { IsAwaitingPath: true };

    private void ChaseOver(IPlayerBotBehaviour behaviour)
    {
        if (_stateOnChaseExpired is not null)
        {
            behaviour.EnterState(_stateOnChaseExpired);
        }
    }
}
