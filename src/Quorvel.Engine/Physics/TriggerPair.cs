/*
 * Holds a trigger contact with its user data, ordered by trigger and then by other collider,
 * ignoring user data.
 */
namespace Quorvel.Engine.Physics;

internal struct TriggerPair
{
    public ColliderHandle Trigger;
    public ColliderHandle Other;
    public object? TriggerUserData;
    public object? OtherUserData;

    public static int Compare(in TriggerPair a, in TriggerPair b)
    {
        var c = a.Trigger.CompareTo(b.Trigger);
        return c != 0 ? c : a.Other.CompareTo(b.Other);
    }
}
