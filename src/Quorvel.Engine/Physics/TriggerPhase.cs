/*
 * Tells whether a trigger contact begins, goes on or ends.
 */
namespace Quorvel.Engine.Physics;

public enum TriggerPhase
{
    Enter,
    Stay,
    Exit,
}
