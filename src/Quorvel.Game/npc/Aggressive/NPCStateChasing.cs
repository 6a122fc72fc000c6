using System.Numerics;
using Quorvel.Gameplay.Character;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// The monster hunts its target: a fresh path every second, stopping short at its minimum distance, its
/// attack driver pulled every tick. It gives up when ten seconds pass without a hit or the target is gone.
/// The first attacker it records stays recorded for its life; hits from anybody else count toward a switch
/// of target.
/// </summary>
public sealed class NPCStateChasing : NPCState<INPCBehaviourAggressive>
{
    private ICharacterAttacker? _lastAttacker;
    private int _distinguishedReceivedDamage;
    private bool _targetReached;

    /// <summary>The first attacker recorded (kept for the NPC's life).</summary>
    public ICharacterAttacker? LastAttacker => _lastAttacker;

    /// <summary>Hits counted from attackers other than the recorded one.</summary>
    public int DistinguishedReceivedDamage => _distinguishedReceivedDamage;

    public bool TargetReached => _targetReached;

    public override void EnterState()
    {
        if (Bound is not { } behaviour || behaviour.Targeting is not { IsTargetExist: true, Target: { } target })
        {
            return;
        }

        behaviour.GenerateWaypoint(target.Transform.Position);
        behaviour.CreateChaseTimer();
    }

    public override void UpdateState()
    {
        if (Bound is not { } behaviour)
        {
            return;
        }

        var targeting = behaviour.Targeting;
        if (IsDue(behaviour.ChaseTimer))
        {
            targeting?.SetTarget(null);
            SwitchToPatrol(behaviour);
        }
        else if (targeting is not { IsTargetExist: true })
        {
            SwitchToPatrol(behaviour);
        }

        var target = targeting is { IsTargetExist: true } ? targeting.Target : null;
        if (target is not null && behaviour.MinTargetDistance > 0f)
        {
            _targetReached = Vector2.Distance(Position, target.Transform.Position) <= behaviour.MinTargetDistance;
            if (_targetReached)
            {
                behaviour.PathfinderController?.StopPathfinding();
            }
        }

        if (target is not null && IsDue(behaviour.GenerateChasePathTimer) && !_targetReached)
        {
            behaviour.GenerateWaypoint(target.Transform.Position);
            behaviour.SetGenerateChasePathTimer();
        }

        MoveAlongPath();
        behaviour.Attack?.UpdateAttack();
    }

    public override void OnDamaged(ICharacterAttacker? attacker)
    {
        if (Bound is not { } behaviour)
        {
            return;
        }

        if (_lastAttacker is null && attacker is not null)
        {
            _lastAttacker = attacker;
            if (TargetableOf(attacker) is { } first)
            {
                behaviour.Targeting?.SetTarget(first);
                behaviour.GenerateWaypoint(first.Transform.Position);
            }
        }

        if (_lastAttacker is null)
        {
            return;
        }

        behaviour.CreateChaseTimer();
        if (ReferenceEquals(attacker, _lastAttacker))
        {
            return;
        }

        _distinguishedReceivedDamage++;
        if (IsDue(behaviour.ChangeTargetMinTimer) && _distinguishedReceivedDamage >= behaviour.ChangeTargetMinHit && attacker is not null
            && TargetableOf(attacker) is { } other)
        {
            behaviour.Targeting?.SetTarget(other);
        }
    }

    private static ICharacterTargetable? TargetableOf(ICharacterAttacker attacker) =>
        attacker.NetworkObject is { IsAlive: true } obj ? obj.GetComponent<ICharacterTargetable>() : null;

    private static void SwitchToPatrol(INPCBehaviourAggressive behaviour)
    {
        if (behaviour.PassiveState is { } patrol)
        {
            behaviour.SetState(patrol);
        }
    }
}
