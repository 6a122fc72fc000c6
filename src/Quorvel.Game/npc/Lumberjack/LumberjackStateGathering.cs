/*
 * Each update gathers once if the timer is due and the target still exists, then hands over to the
 * returning state when nothing is left.
 */
namespace Quorvel.Gameplay.NPC;

/// <summary>At the resource: one gather a second, without a tool, until the resource is used up.</summary>
public sealed class LumberjackStateGathering : NPCState<ILumberjackBehaviour>
{
    public override void UpdateState()
    {
        if (Bound is not { } behaviour)
        {
            return;
        }

        PrintState(this);
        var resource = Lumberjack.Exists(behaviour.CurrentTargetedResource);
        if (IsDue(behaviour.GatherResourceTimer) && resource is not null)
        {
            behaviour.InvokeOnStartGather();
            resource.GatherAnonymously(out var itemId, out var amount);
            behaviour.AddHeldResource(itemId, amount);
            behaviour.SetGatherResourceTimer();
        }

        // Checked outside the timer, so a vanished target ends the state at once, and a gather
        // that empties the resource does so in the same update.
        if ((resource is null || resource.IsDepleted) && behaviour.ReturningState is { } returning)
        {
            behaviour.SetState(returning);
        }
    }
}
