using System.Numerics;

namespace Quorvel.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Steps every dynamic body whose settings ask for it (<see cref="BodySettings.AutoStep"/>) by
    /// <paramref name="dt"/> seconds, in id order, and then runs the trigger <see cref="Step"/>. Call it once per
    /// fixed step; bodies that their owners step themselves (<see cref="StepBody"/>) are left alone.
    /// </summary>
    public void Simulate(float dt)
    {
        for (var n = 0; n < _movers.Count; n++)
        {
            var i = _movers[n];
            ref readonly var slot = ref _slots[i];
            if (slot.BodyType != BodyType.Dynamic || !_motion[i].Settings.AutoStep)
            {
                continue;
            }

            var handle = new ColliderHandle(i, slot.Generation);
            var listener = _owners[i] as ISimulatedBody;
            listener?.BeforeStep(handle);
            if (!IsValid(handle) || _slots[i].BodyType != BodyType.Dynamic)
            {
                continue;
            }

            var result = StepBody(handle, dt);
            listener?.AfterStep(handle, result);
        }

        Step();
    }

    /// <summary>
    /// Steps one dynamic body now by <paramref name="dt"/> seconds: the force gathered since its last step and
    /// then drag and the speed cap change its velocity, it moves by that velocity (swept, sliding, pushing other
    /// bodies as <see cref="MoveAndSlide"/> does), and each contact takes the speed into it out of the velocity.
    /// Only this body changes: another dynamic body it pushed into yields when that body steps. The same state
    /// and the same step give the same result, so a restored body re-simulates exactly.
    /// </summary>
    /// <exception cref="ArgumentException">The handle is stale or not a dynamic body.</exception>
    public MoveResult StepBody(ColliderHandle body, float dt)
    {
        ref var slot = ref Slot(body);
        if (slot.BodyType != BodyType.Dynamic)
        {
            throw new ArgumentException($"{body} is not a dynamic body.", nameof(body));
        }

        ref var motion = ref _motion[body.Id];
        if (!(dt > 0f && float.IsFinite(dt)))
        {
            return new MoveResult(slot.Position, Vector2.Zero, false, Vector2.Zero, default);
        }

        var delta = motion.Integrate(dt);
        var move = BeginMove(body.Id, slot, delta);
        move.Responds = true;
        move.Velocity = motion.Velocity;
        move.Bounciness = motion.Settings.Bounciness;
        GatherBlockers(ref move);
        Depenetrate(ref move);
        SweepAndSlide(ref move);
        motion.Velocity = move.Velocity;
        return FinishMove(ref move, ref slot);
    }

    public Vector2 GetVelocity(ColliderHandle body)
    {
        DynamicSlot(body);
        return _motion[body.Id].Velocity;
    }

    public void SetVelocity(ColliderHandle body, Vector2 velocity)
    {
        DynamicSlot(body);
        _motion[body.Id].Velocity = float.IsFinite(velocity.X) && float.IsFinite(velocity.Y) ? velocity : Vector2.Zero;
    }

    /// <summary>The force gathered for the body's next step.</summary>
    public Vector2 GetForce(ColliderHandle body)
    {
        DynamicSlot(body);
        return _motion[body.Id].Force;
    }

    /// <summary>A continuous force (mass × units/s²) that acts over the body's next step and is then used up.</summary>
    public void AddForce(ColliderHandle body, Vector2 force)
    {
        DynamicSlot(body);
        _motion[body.Id].AddForce(force);
    }

    /// <summary>Drops the force gathered for the next step.</summary>
    public void ClearForce(ColliderHandle body)
    {
        DynamicSlot(body);
        _motion[body.Id].Force = Vector2.Zero;
    }

    /// <summary>An instant change of momentum: the velocity changes by impulse / mass at once.</summary>
    public void AddImpulse(ColliderHandle body, Vector2 impulse)
    {
        DynamicSlot(body);
        _motion[body.Id].AddImpulse(impulse);
    }

    public BodySettings GetBodySettings(ColliderHandle body)
    {
        DynamicSlot(body);
        return _motion[body.Id].Settings;
    }

    /// <exception cref="ArgumentOutOfRangeException">A number of the settings is out of its range.</exception>
    public void SetBodySettings(ColliderHandle body, in BodySettings settings)
    {
        DynamicSlot(body);
        _motion[body.Id].Apply(settings);
    }

    /// <summary>
    /// Places a body without sweeping. <paramref name="resetVelocity"/> also stops it (velocity and gathered
    /// force); otherwise it goes on as it was going.
    /// </summary>
    public void Teleport(ColliderHandle body, Vector2 position, bool resetVelocity = false)
    {
        SetPosition(body, position);
        if (resetVelocity && _slots[body.Id].BodyType == BodyType.Dynamic)
        {
            _motion[body.Id].Velocity = Vector2.Zero;
            _motion[body.Id].Force = Vector2.Zero;
        }
    }

    /// <summary>The velocity and gathered force of a live collider, whatever its type now (false when stale).</summary>
    internal bool TryGetMotion(ColliderHandle body, out Vector2 velocity, out Vector2 force)
    {
        if (!IsValid(body))
        {
            velocity = force = Vector2.Zero;
            return false;
        }

        velocity = _motion[body.Id].Velocity;
        force = _motion[body.Id].Force;
        return true;
    }

    /// <summary>Motion queries accept any live collider that is or was a dynamic body; only dynamic ones step.</summary>
    private ref ColliderSlot DynamicSlot(ColliderHandle body)
    {
        ref var slot = ref Slot(body);
        if (slot.BodyType == BodyType.Static)
        {
            throw new ArgumentException($"{body} is a static collider; only moving bodies carry motion.", nameof(body));
        }

        return ref slot;
    }
}
