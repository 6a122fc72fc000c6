using System.Numerics;
using Quorvel.Engine.Physics;

namespace Quorvel.Net;

/// <summary>
/// A dynamic 2D body whose motion is part of the object's networked state: the pose (as
/// <see cref="NetworkTransform"/> replicates it), the velocity, the force gathered for the next step and a count
/// of teleports. Where the object is simulated (the state authority and the predicting owner) the engine's
/// <see cref="Rigidbody2D"/> on the object is loaded from that state, stepped once per tick after the object's
/// behaviours have run (or earlier, when a behaviour calls <see cref="Step"/>), and written back; so a predicting
/// client restores and re-simulates the body with the rest of its state, and an impulse the server gives a
/// predicted object (a knock-back) reaches the owner in the velocity of the next snapshot and is replayed there.
/// Proxies are shown between snapshots like any transform, and a teleport is shown as a jump on every peer.
/// </summary>
/// <remarks>
/// The engine body's settings (mass, drag, speed cap, bounce) are the same on every peer and come from the
/// template; the body is made dynamic and left to this behaviour to step. Velocity and forces are carried in
/// thousandths like every networked float, and read back so that every peer continues from the same numbers.
/// Writes from a peer that does not simulate the object are ignored.
/// </remarks>
public partial class NetworkRigidbody2D : NetworkTransform
{
    private Rigidbody2D? _body;
    private bool _stepped;
    private MoveResult _lastStep;
    private int _shownTeleports;

    [Networked]
    public partial Vector2 NetworkedVelocity { get; set; }

    /// <summary>Force gathered for the next step, used up by it.</summary>
    [Networked]
    public partial Vector2 NetworkedForce { get; set; }

    /// <summary>Goes up with every teleport, so that every peer shows the jump instead of a glide.</summary>
    [Networked]
    public partial int TeleportCount { get; set; }

    /// <summary>The engine body this behaviour steps (the object's own, or one made when it is spawned).</summary>
    public Rigidbody2D? Body => _body ??= GetComponent<Rigidbody2D>();

    /// <summary>Step the body once per tick after the object's behaviours (off: they call <see cref="Step"/> themselves).</summary>
    public bool AutoStep { get; set; } = true;

    /// <summary>
    /// A body slower than this (units per second) after its step comes to rest. Velocities are carried in
    /// thousandths, and drag alone cannot take the last thousandth away: it rounds back up every tick.
    /// </summary>
    public float RestSpeed { get; set; } = 0.005f;

    /// <summary>Units per second.</summary>
    public Vector2 Velocity
    {
        get => NetworkedVelocity;
        set
        {
            if (CanWriteState())
            {
                NetworkedVelocity = float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : Vector2.Zero;
            }
        }
    }

    public float Speed => NetworkedVelocity.Length();

    /// <summary>The outcome of this body's last step on this peer.</summary>
    public MoveResult LastStep => _lastStep;

    /// <summary>A continuous force that acts over the body's next step.</summary>
    public void AddForce(Vector2 force)
    {
        if (CanWriteState() && float.IsFinite(force.X) && float.IsFinite(force.Y))
        {
            NetworkedForce += force;
        }
    }

    /// <summary>Changes the velocity at once by impulse / mass; lands in this tick's state wherever it is given.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (CanWriteState() && float.IsFinite(impulse.X) && float.IsFinite(impulse.Y))
        {
            // Also from a before-spawn initialiser, when the body has not been set up yet.
            NetworkedVelocity += impulse / (Body?.Mass ?? 1f);
        }
    }

    /// <summary>Moves by <paramref name="delta"/> now, sliding along walls and pushing other bodies; the velocity
    /// stays as it is.</summary>
    public MoveResult Move(Vector2 delta)
    {
        if (_body is null || !CanWriteState())
        {
            return default;
        }

        return _body.Move(delta);
    }

    public MoveResult MovePosition(Vector2 position) => Move(position - Transform.Position);

    /// <summary>Teleports and keeps the velocity (see <see cref="Teleport(Vector2, bool, float?)"/>).</summary>
    public override void Teleport(Vector2 position, float? rotation = null) => Teleport(position, false, rotation);

    /// <summary>Places the body without sweeping; every peer shows the jump. <paramref name="resetVelocity"/> also stops it.</summary>
    public void Teleport(Vector2 position, bool resetVelocity, float? rotation = null)
    {
        if (!CanWriteState())
        {
            return;
        }

        base.Teleport(position, rotation);
        _body?.Teleport(Transform.Position, resetVelocity);
        if (resetVelocity)
        {
            NetworkedVelocity = Vector2.Zero;
            NetworkedForce = Vector2.Zero;
        }

        TeleportCount++;
        _shownTeleports = TeleportCount;
    }

    /// <summary>
    /// Steps the body by one tick now, for a behaviour that needs the result within its own tick; the step after
    /// the object's behaviours is then skipped for this tick. A second call in the same tick does nothing.
    /// </summary>
    public MoveResult Step()
    {
        if (_stepped || !CanWriteState() || Runner is not { } runner || _body is null)
        {
            return default;
        }

        _stepped = true;
        _body.Velocity = NetworkedVelocity;
        _body.ClearForce();
        _body.AddForce(NetworkedForce);
        _lastStep = _body.Step(runner.DeltaTime);
        var velocity = _body.Velocity;
        NetworkedVelocity = velocity.LengthSquared() < RestSpeed * RestSpeed ? Vector2.Zero : velocity;
        NetworkedForce = Vector2.Zero;
        return _lastStep;
    }

    public override void Spawned()
    {
        base.Spawned();
        _body = Body ?? GameObject.AddComponent<Rigidbody2D>();
        _body.BodyType = BodyType.Dynamic;
        _body.AutoStep = false;
        _stepped = false;
        _shownTeleports = TeleportCount;
        LoadBody();
    }

    public override void Render()
    {
        base.Render();
        if (IsProxy && _body is not null)
        {
            // What others collide with on this peer is where the proxy is shown.
            _body.Position = Transform.Position;
            _body.Velocity = NetworkedVelocity;
        }
    }

    internal override void AfterSimulate()
    {
        if (AutoStep && IsActiveAndEnabled && CanWriteState())
        {
            Step();
        }

        _stepped = false;
        base.AfterSimulate();
        if (CanWriteState())
        {
            // Continue from the stored (rounded) pose, as every other peer does.
            LoadBody();
            if (Runner is { IsResimulation: false })
            {
                _shownTeleports = TeleportCount;
            }
        }
    }

    internal override void AfterStateRestored()
    {
        base.AfterStateRestored();
        if (!IsProxy)
        {
            LoadBody();
        }
    }

    private protected override bool SnapsCorrection()
    {
        var teleports = TeleportCount;
        var jumped = teleports != _shownTeleports;
        _shownTeleports = teleports;
        return jumped;
    }

    private protected override bool SnapsBetween(in NetworkBehaviourBuffer from, in NetworkBehaviourBuffer to) =>
        from.ReadInt(NW__TeleportCount) != to.ReadInt(NW__TeleportCount);

    private void LoadBody()
    {
        if (_body is null)
        {
            return;
        }

        _body.Position = Transform.Position;
        _body.Velocity = NetworkedVelocity;
    }
}
