/*
 * Checks how NPCMovement turns a direction, a speed and buffs into body velocity, and how pushes
 * suspend that. Each test builds a bare body through Body, calls Move itself and steps the rig for
 * physics and timers. In AddForce mode the velocity builds up to a cap over many ticks, while in
 * Velocity mode one Move sets it outright. Pushes and knockbacks set the velocity at once and
 * block Move until their duration has passed.
 */
using System.Numerics;
using Quorvel.Data.Buff;
using Quorvel.Engine.Physics;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.NPC;
using Quorvel.Net;

namespace Quorvel.Tests.NPC;

/// <summary>An NPC body's walking steps by move type and buffs, and the pushes that take it over for a while.</summary>
public sealed class NPCMovementTests : IDisposable
{
    private const string BODY = "TestNPCBody";

    private readonly NPCRig _rig = new(t => t.Register(BODY, static go =>
    {
        go.AddComponent<NetworkObject>();
        var body = go.AddComponent<Rigidbody2D>();
        // The mass of 0.25 fixes the push results below: an impulse of 2 gives a speed of 8.
        body.Settings = BodySettings.Default with { Mass = 0.25f, LinearDrag = 4f, AutoStep = false };
        go.AddComponent<CircleCollider2D>().Radius = 0.3f;
        go.AddComponent<NetworkRigidbody2D>();
        go.AddComponent<MobBuff>();
        go.AddComponent<CharacterBuffAddition>();
        go.AddComponent<NPCMovement>();
    }));

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The cap is the base speed of 6 plus the buff, so 3 gives 9 and -2 gives 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 6f)]
    [InlineData(3f, 9f)]
    [InlineData(-2f, 4f)]
    public void AForceStepNeverLeavesTheBodyFasterThanItsSpeedWithBuffs(float buffSpeed, float cap)
    {
        var movement = Body(NPCMovement.MovementType.AddForce);
        movement.GetComponent<CharacterBuffAddition>()!.SetBuffAttribute(new BuffAttribute { MoveSpeed = buffSpeed });
        // The direction has length 5; its heading is (0.6, 0.8), which the final velocity must
        // keep.
        movement.SetMoveDirection(new Vector2(3f, 4f));

        var fastest = 0f;
        for (var i = 0; i < 180; i++)
        {
            movement.Move();
            // Checked between Move and the step, before the physics can slow an overshoot down.
            Assert.True(movement.Velocity.Length() <= cap + 0.01f, $"tick {i}: {movement.Velocity.Length()} above {cap}");
            fastest = Math.Max(fastest, movement.Velocity.Length());
            _rig.Step();
        }

        // Without this lower bound a body that never moved would pass the cap check.
        Assert.True(fastest > cap * 0.9f, $"the body only reached {fastest} of {cap}");
        var heading = Vector2.Normalize(movement.Velocity);
        Assert.Equal(0.6f, heading.X, 2);
        Assert.Equal(0.8f, heading.Y, 2);
    }

    /// <summary>
    /// The length of the direction counts in this mode: 0.5 gives 0.5 * 6 = 3.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 6f)]
    [InlineData(0.5f, 0f, 3f)]
    [InlineData(0f, 0f, 0f)]
    public void AVelocityStepMovesAtTheGivenDirectionTimesTheSpeed(float x, float y, float expected)
    {
        var movement = Body(NPCMovement.MovementType.Velocity);
        movement.SetMoveDirection(new Vector2(x, y));

        movement.Move();

        Assert.Equal(expected, movement.Velocity.Length(), 3);
    }

    [Fact]
    public void ATinyDirectionAppliesNoForceAndADisabledWalkStopsTheBody()
    {
        var movement = Body(NPCMovement.MovementType.AddForce);
        movement.SetMoveDirection(new Vector2(1e-6f, 0f));
        movement.Move();
        _rig.Step(5);
        Assert.Equal(Vector2.Zero, movement.Velocity);

        // The body is given a speed first, so the zero afterwards proves that Move stops it rather
        // than merely adding nothing.
        movement.Rigidbody!.Velocity = new Vector2(2f, 0f);
        movement.GetComponent<CharacterBuffAddition>()!.SetBuffAttribute(new BuffAttribute { DisableWalk = true });
        movement.SetMoveDirection(Vector2.UnitX);
        movement.Move();
        Assert.Equal(Vector2.Zero, movement.Velocity);
    }

    [Fact]
    public void APushBlocksWalkingForItsDurationAndThenWalkingSteersAgain()
    {
        var movement = Body(NPCMovement.MovementType.Velocity);
        // 2 / 0.25 = 8 along Y, visible before any step.
        movement.AddForce(2f, 0.4f, Vector2.UnitY);
        Assert.True(movement.IsAddForcing);
        Assert.Equal(new Vector2(0f, 8f), movement.Velocity);

        var blocked = 0;
        movement.SetMoveDirection(Vector2.UnitX);
        // The walk points along X and the push along Y, so any X velocity betrays a walking step.
        // The limit of 120 ends the loop if the push never expires.
        while (movement.IsAddForcing && blocked < 120)
        {
            movement.Move();
            Assert.True(movement.Velocity.X == 0f, "a walking step moved the pushed body");
            _rig.Step();
            blocked++;
        }

        Assert.Equal(_rig.Ticks(0.4f), blocked);
        movement.Move();
        Assert.Equal(new Vector2(6f, 0f), movement.Velocity);
    }

    /// <summary>
    /// The blocked time is power * 0.04 seconds: 10 gives 0.4 and 5 gives 0.2.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.4f)]
    [InlineData(5f, 0.2f)]
    public void AKnockbackPushesAwayFromItsSourceAndBlocksWalkingForPowerTimesFourHundredths(float power, float seconds)
    {
        // The body stands at X = 2 and the source at the origin, so the push points along +X, with
        // speed 10 / 0.25 = 40 in the first case.
        var movement = Body(NPCMovement.MovementType.Velocity, new Vector2(2f, 0f));
        ((ICharacterKnockback)movement).ApplyKnockback(new KnockbackData(power, Vector2.Zero, 1f));

        Assert.True(movement.IsKnockbacked);
        Assert.Equal(power / 0.25f, movement.Velocity.X, 3);
        var blocked = 0;
        while (movement.IsKnockbacked && blocked < 120)
        {
            _rig.Step();
            blocked++;
        }

        Assert.Equal(_rig.Ticks(seconds), blocked);
        movement.SetMoveDirection(-Vector2.UnitY);
        movement.Move();
        // The exact vector shows that walking replaces what is left of the knockback's X velocity.
        Assert.Equal(new Vector2(0f, -6f), movement.Velocity);
    }

    private NPCMovement Body(NPCMovement.MovementType type, Vector2 at = default)
    {
        var movement = _rig.Spawn<NPCMovement>(BODY, at);
        movement.MoveType = type;
        movement.MoveSpeed = 6f;
        // The type and speed are set before this tick.
        _rig.Step();
        return movement;
    }
}
