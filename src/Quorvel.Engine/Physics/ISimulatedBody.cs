namespace Quorvel.Engine.Physics;

/// <summary>The owner of a dynamic collider that <see cref="PhysicsWorld.Simulate"/> tells about each step, so
/// that it can hand over a pose set from outside and take the result back.</summary>
internal interface ISimulatedBody
{
    void BeforeStep(ColliderHandle body);

    void AfterStep(ColliderHandle body, in MoveResult result);
}
