namespace Quorvel.Engine.Physics;

/// <summary>
/// A change (or continuation) of contact between a trigger and a solid collider, found by
/// <see cref="PhysicsWorld.Step"/>. The user data is captured with the contact, so an Exit for a destroyed
/// collider still names what it was.
/// </summary>
public readonly struct TriggerEvent
{
    public TriggerEvent(TriggerPhase phase, ColliderHandle trigger, ColliderHandle other, object? triggerUserData, object? otherUserData)
    {
        Phase = phase;
        Trigger = trigger;
        Other = other;
        TriggerUserData = triggerUserData;
        OtherUserData = otherUserData;
    }

    public TriggerPhase Phase { get; }

    public ColliderHandle Trigger { get; }

    /// <summary>The non-trigger collider inside the trigger.</summary>
    public ColliderHandle Other { get; }

    public object? TriggerUserData { get; }

    public object? OtherUserData { get; }
}
