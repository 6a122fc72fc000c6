using System.Numerics;
using Quorvel.Engine;
using Quorvel.Gameplay.Character;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// The monster at ease: it wanders, follows its path, scans every few seconds for the nearest character of
/// the factions it hunts and goes home when it strays. Finding a target, or being hit by a character, starts
/// the chase.
/// </summary>
public sealed class NPCStatePatrol : NPCState<INPCBehaviourAggressive>
{
    public override void UpdateState()
    {
        if (Bound is not { } behaviour)
        {
            return;
        }

        NPCWander.Wander(behaviour);
        MoveAlongPath();
        ScanTargets(force: false);
        NPCWander.CheckArea(behaviour);
    }

    public override void OnDamaged(ICharacterAttacker? attacker)
    {
        if (Bound is not { } behaviour || attacker?.NetworkObject is not { } attackerObject || !attackerObject.IsAlive)
        {
            return;
        }

        if (attackerObject.GetComponent<ICharacterTargetable>() is { } targetable && behaviour.ChasingState is { } chasing)
        {
            behaviour.Targeting?.SetTarget(targetable);
            behaviour.SetState(chasing);
        }
    }

    /// <summary>
    /// The scan: when its timer is due (or it is forced), the nearest scannable character of a hunted faction
    /// within the scan radius becomes the target, a path to it is asked for and the chase starts. True when a
    /// target was found.
    /// </summary>
    public bool ScanTargets(bool force)
    {
        if (Bound is not { } behaviour || (!force && !IsDue(behaviour.TargetScanTimer)))
        {
            return false;
        }

        behaviour.SetTargetScanTimer();
        if (behaviour.Scanning is not { } scanning)
        {
            return false;
        }

        var hits = scanning.ScanTarget(behaviour.TargetScanRadius, behaviour.ScannableLayer);
        var position = Position;
        var hunted = behaviour.ScannableTarget;
        ICharacterTargetable? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            if (!GameRules.IsDamageReceiver(hit, out var candidate) || (candidate.Faction & ~hunted) != 0 || !candidate.Scannable)
            {
                continue;
            }

            var distance = Vector2.Distance(position, HitPosition(hit));
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
        }

        if (best is null)
        {
            return false;
        }

        behaviour.GenerateWaypoint(best.Transform.Position);
        behaviour.Targeting?.SetTarget(best);
        if (behaviour.ChasingState is { } chasing)
        {
            behaviour.SetState(chasing);
        }

        return true;
    }

    /// <summary>Where the hit box stood (the object it follows), or the hit's point for a box without one.</summary>
    public static Vector2 HitPosition(in LagCompensatedHit hit) =>
        hit.Hitbox?.UserObject is Component { IsAlive: true } owner ? owner.Transform.Position : hit.Point;
}
