using System.Numerics;

namespace Quorvel.Gameplay.NPC;

/// <summary>The two steps that every wandering state shares: drawing wander points and checking the home area.</summary>
public static class NPCWander
{
    /// <summary>When the wander timer is due: restart it and ask for a path to a new wander point.</summary>
    public static void Wander(INPCBehaviourBasic behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        if (behaviour.NetworkRunner is not { } runner || !behaviour.PassiveMoveTimer.ExpiredOrNotRunning(runner))
        {
            return;
        }

        behaviour.SetPassiveTimer();
        behaviour.GenerateWaypoint(behaviour.GetRandomPassivePosition());
    }

    /// <summary>
    /// When the area is restricted and the check is due: restart the check and send the NPC home when it is
    /// farther than allowed from its spawn point. True when it switched.
    /// </summary>
    public static bool CheckArea(INPCBehaviourBasic behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        if (!behaviour.RestrictBehaviourArea || behaviour.NetworkRunner is not { } runner || !behaviour.RestrictTimer.ExpiredOrNotRunning(runner))
        {
            return false;
        }

        behaviour.SetRestrictTimer();
        if (Vector2.Distance(behaviour.Transform.Position, behaviour.SpawnPosition) > behaviour.MaxDistanceFromSpawn && behaviour.ReturnToSpawnState is { } home)
        {
            behaviour.SetState(home);
            return true;
        }

        return false;
    }
}
