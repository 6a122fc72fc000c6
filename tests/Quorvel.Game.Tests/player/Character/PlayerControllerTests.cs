/*
 * Tests PlayerController on a single hosted character, in two styles. Rules that take effect
 * within a call, such as speed, aim and refused rolls, are checked by calling setters and
 * asserting at once. Behaviour that lasts, such as a roll, a push, the sprint's cost or a held
 * key, is driven by stepping the session, often with ScriptedInput, and timed in ticks. Within a
 * test, state has to be set before the call that reads it: SetMove works out the velocity,
 * InputRoll needs a movement, and Rotate turns the interact point before its ray is cast.
 */
using System.Numerics;
using Quorvel.Const;
using Quorvel.Data.Buff;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Player.Character;

/// <summary>
/// The character's movement on the state authority: its speed by sprint, stamina, buffs, block and carried
/// weight; the roll with its refusals and cooldown; the sprint's stamina cost; the push; the aim and the
/// interact ray.
/// </summary>
public sealed class PlayerControllerTests : IDisposable
{
    /// <summary>
    /// In units per second, for the speeds that are converted back from a velocity per tick.
    /// </summary>
    private const float TOLERANCE = 0.05f;

    private readonly CharacterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>input, sprint, stamina, buff speed, blocking, weapon weight, armour-free: units per second.</summary>
    public static TheoryData<float, float, bool, int, float, bool, int, float> Speeds => new()
    {
        { 1f, 0f, false, 30, 0f, false, 0, 3.9f },        // walk
        { 1f, 1f, false, 30, 0f, false, 0, 3.9f },        // diagonal: as fast as straight
        { 0.5f, 0f, false, 30, 0f, false, 0, 1.95f },     // half a stick: half the speed
        { 1f, 0f, true, 30, 0f, false, 0, 7f },           // sprint
        { 1f, 0f, true, 1, 0f, false, 0, 3.9f },          // sprint without stamina above 1: walk
        { 1f, 0f, true, 1, 10f, false, 0, 14.6f },        // ... but the buff's percentage takes the run speed
        { 1f, 0f, false, 30, 10f, false, 0, 14.29f },     // a buff of 10: 3.9 x 0.1 + 3.9 + 10
        { 1f, 0f, false, 30, 0f, true, 0, 1.9f },         // a block takes 2
        { 1f, 0f, true, 30, 0f, true, 0, 1.9f },          // and stops the sprint
        { 1f, 0f, false, 30, 0f, false, 6, 3.9f },        // 6 points of weight: nothing
        { 1f, 0f, false, 30, 0f, false, 13, 2.9f },       // 13: one unit
        { 1f, 0f, false, 30, 0f, false, 14, 1.9f },       // 14: two
        { 1f, 0f, false, 30, 0f, false, 70, 0f },         // never below standing still
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void SpeedFollowsSprintStaminaBuffsBlockAndWeight(float x, float y, bool sprint, int stamina, float buffSpeed, bool blocking, int weight, float expected)
    {
        var host = _rig.Session.StartHost();
        var character = CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, Vector2.Zero);
        var controller = character.GetComponent<PlayerController>()!;
        // A fresh character has 30 stamina, so the difference brings it to the row's value: a row
        // of 1 adds -29.
        character.GetComponent<PlayerStamina>()!.AddStamina(stamina - 30);
        CharacterRig.SetBuffs(character, new BuffAttribute { MoveSpeed = buffSpeed });
        if (blocking)
        {
            character.GetComponent<PlayerBlock>()!.StartBlock(100, 2, false);
        }

        // No tick runs between these setters and the assert, so weight and sprint must be in place
        // before SetMove works out the velocity.
        controller.SetWeaponWeight(weight);
        controller.SetSprint(sprint);
        controller.SetMove(new Vector2(x, y));

        // MoveVelocity is a distance per tick: walking at 3.9 units a second is 0.065 a tick at 60
        // ticks, hence the multiplication.
        Assert.Equal(expected, controller.MoveVelocity.Length() * host.Runner.TickRate, TOLERANCE);
    }

    /// <summary>
    /// The percentage is taken from the selected speed and added to the effective one, then the
    /// flat buff is added: 7 x 0.1 + 3.9 + 10 = 14.6. Block and weight are subtracted: 3.9 - 1 for
    /// the block - 1 for a weight of 6 + 7 = 13, which holds one whole seven, gives 1.9. A buff of
    /// -200 would go far below zero and is held at 0.
    /// </summary>
    [Theory]
    [InlineData(3.9f, 3.9f, 0f, 0f, 0, 0, 3.9f)]
    [InlineData(7f, 3.9f, 10f, 0f, 0, 0, 14.6f)]
    [InlineData(3.9f, 3.9f, 0f, 1f, 6, 7, 1.9f)]
    [InlineData(3.9f, 3.9f, -200f, 0f, 0, 0, 0f)]
    public void TheSpeedRuleCountsTheBuffTwiceAndWholeSevensOfWeight(float selected, float effective, float buff, float block, int weapon, int armour, float expected) =>
        Assert.Equal(expected, PlayerController.ComputeSpeed(selected, effective, buff, block, weapon, armour), 3);

    [Fact]
    public void AnImmoveableOrWalkDisabledCharacterStandsButStillAims()
    {
        var host = _rig.Session.StartHost();
        var character = CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, Vector2.Zero);
        var controller = character.GetComponent<PlayerController>()!;

        controller.SetImmoveable(true);
        controller.SetLookDirection(new Vector2(0f, -3f));
        controller.SetMove(Vector2.UnitX);
        Assert.Equal(Vector2.Zero, controller.MoveVelocity);
        Assert.Equal(-Vector2.UnitY, controller.GenericDirection);

        // The first restraint is lifted, so that the second zero velocity can only come from
        // DisableWalk.
        controller.SetImmoveable(false);
        CharacterRig.SetBuffs(character, new BuffAttribute { DisableWalk = true });
        controller.SetMove(Vector2.UnitX);
        Assert.Equal(Vector2.Zero, controller.MoveVelocity);
    }

    [Fact]
    public void ARollCarriesTheCharacterForItsDurationAndTheCooldownHoldsTheNext()
    {
        var host = _rig.Session.StartHost();
        var character = CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, new Vector2(10f, 10f));
        var controller = character.GetComponent<PlayerController>()!;
        var rolls = new List<(bool Rolling, float Cooldown)>();
        // The handler records both ends of a roll, so the list tells the order of the events and
        // the cooldown reported with each.
        controller.OnRolled += (rolling, _, cooldown) => rolls.Add((rolling, cooldown));
        var input = ScriptedInput.On(host.Runner);
        // The character has to be moving before the button goes down, since a roll from standing
        // is refused.
        input.Move = Vector2.UnitX;
        _rig.Session.Step(5);

        input.Hold(NetworkedButton.ROLL);
        Assert.True(_rig.Session.StepUntil(() => controller.IsRolling, 30));
        var start = character.Transform.Position.X;
        var startTick = host.Runner.Tick;
        Assert.True(_rig.Session.StepUntil(() => !controller.IsRolling, 120));
        var rolled = character.Transform.Position.X - start;
        var seconds = (host.Runner.Tick - startTick) / (float)host.Runner.TickRate;

        Assert.Equal(0.66f, seconds, 0.05f);
        // For a roll of 0.66 s the bar is about 3.86 units, one and a half times what walking
        // covers in that time.
        Assert.True(rolled > 3.9f * seconds * 1.5f, $"a roll carries farther than walking: {rolled}");
        Assert.Equal([true, false], rolls.Select(r => r.Rolling));
        // The cooldown counts from the start of the roll, so the event at its end reports what is
        // left: 3 - 0.66 = 2.34 s.
        Assert.Equal(3f - 0.66f, rolls[1].Cooldown, 0.1f);

        // Held on, the roll button finds the cooldown running until 3 s after the first roll began.
        _rig.Session.Step(30);
        Assert.False(controller.IsRolling);
        // The button was never released, so holding it is enough for the next roll; no new press
        // is needed.
        Assert.True(_rig.Session.StepUntil(() => controller.IsRolling, 200));
        Assert.Equal(3f, (host.Runner.Tick - startTick) / (float)host.Runner.TickRate, 0.1f);
    }

    [Fact]
    public void StandingStillARollOnlyLowersAManualBlock()
    {
        var host = _rig.Session.StartHost();
        var character = CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, Vector2.Zero);
        var controller = character.GetComponent<PlayerController>()!;
        var block = character.GetComponent<PlayerBlock>()!;
        block.StartBlock(100, 2, false);

        // No SetMove came before, so there is no direction to roll in, and the call still ends the
        // block.
        controller.InputRoll();

        Assert.False(controller.IsRolling);
        Assert.False(block.IsBlocking);
    }

    [Fact]
    public void MovingARollEndsAManualBlockAndRolls()
    {
        var host = _rig.Session.StartHost();
        var character = CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, Vector2.Zero);
        var controller = character.GetComponent<PlayerController>()!;
        var block = character.GetComponent<PlayerBlock>()!;
        block.StartBlock(100, 2, false);
        controller.SetMove(Vector2.UnitY);

        controller.InputRoll();

        Assert.True(controller.IsRolling);
        Assert.False(block.IsBlocking);
        // LastRollDirection is not a unit vector: it holds the move direction scaled by 50, so
        // UnitY becomes (0, 50).
        Assert.Equal(new Vector2(0f, 50f), controller.LastRollDirection);
    }

    [Theory]
    [InlineData("attack")]
    [InlineData("auto block")]
    public void NoRollDuringAnAttackOrAnAutoBlockAndTheBlockStays(string during)
    {
        var host = _rig.Session.StartHost();
        var character = CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, Vector2.Zero);
        var controller = character.GetComponent<PlayerController>()!;
        var block = character.GetComponent<PlayerBlock>()!;
        // The attack case raises a manual block first, so the last assert shows that the refusal
        // comes before the block would be lowered. In the other case the auto block is itself the
        // reason for the refusal.
        if (during == "attack")
        {
            block.StartBlock(100, 2, false);
            character.ToolManager!.AddAttack(0.5f);
        }
        else
        {
            block.StartAutoBlock(100, 1f);
        }

        // With a movement set, the refusal cannot be the one for standing still.
        controller.SetMove(Vector2.UnitX);
        controller.InputRoll();

        Assert.False(controller.IsRolling);
        Assert.True(block.IsBlocking);
    }

    [Fact]
    public void SprintingCostsAPointOfStaminaEveryQuarterSecondOfRunning()
    {
        var host = _rig.Session.StartHost();
        var character = CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, new Vector2(10f, 10f));
        var stamina = character.GetComponent<PlayerStamina>()!;
        var input = ScriptedInput.On(host.Runner);
        input.Move = Vector2.UnitY;
        input.Hold(NetworkedButton.SPRINT);
        // Waiting for the first point to go puts the start of the measurement right at a payment,
        // so the three that follow are whole intervals.
        Assert.True(_rig.Session.StepUntil(() => stamina.Stamina < 30, 60));
        var from = host.Runner.Tick;

        Assert.True(_rig.Session.StepUntil(() => stamina.Stamina <= 26, 200));

        // Three more points in three counts of 0.24 s, each rounded up to whole ticks (15 at 60 a second).
        Assert.InRange(host.Runner.Tick - from, 43, 47);
        Assert.True(character.GetComponent<PlayerController>()!.IsRunning);
    }

    [Fact]
    public void APushRefusesASecondUntilItEndsAndThenTheBodyStops()
    {
        var host = _rig.Session.StartHost();
        var character = CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, new Vector2(10f, 10f));
        var controller = character.GetComponent<PlayerController>()!;
        controller.SetLookDirection(new Vector2(2f, 0f));

        // Both calls fall in the same tick: the first push is still running, so the second is
        // refused and reports a zero vector.
        controller.AddForce(1f, 0.2f, out var first);
        controller.AddForce(1f, 0.2f, out var second);

        Assert.Equal(new Vector2(2f, 0f), first);
        Assert.Equal(Vector2.Zero, second);
        Assert.True(controller.IsAddForcing);
        var body = character.GetComponent<NetworkRigidbody2D>()!;
        Assert.True(body.Velocity.X > 0f);
        Assert.True(_rig.Session.StepUntil(() => !controller.IsAddForcing, 60));
        // The end of the push must clear the body's velocity, or the character would go on sliding
        // with no input.
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    [Fact]
    public void TheAimIsTheLookNormalisedAndAShortLookKeepsTheLastAim()
    {
        var host = _rig.Session.StartHost();
        var character = CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, new Vector2(4f, 4f));
        var controller = character.GetComponent<PlayerController>()!;

        controller.SetLookDirection(new Vector2(0f, 4f));
        controller.Rotate();
        Assert.Equal(Vector2.UnitY, controller.GenericDirection);
        // The projectile point sits one unit along the aim from a spot 0.7 above the origin, here
        // at (4, 4.3).
        Assert.Equal(new Vector2(4f, 4f) + new Vector2(0f, -0.7f) + Vector2.UnitY, character.ProjectilePoint!.Position);
        Assert.Equal(90f, character.InteractPoint!.Rotation, 3);

        // A look of length 0.05 is too short to count as a direction; without that limit the aim
        // would jump from UnitY to UnitX.
        controller.SetLookDirection(new Vector2(0.05f, 0f));
        Assert.Equal(Vector2.UnitY.X, controller.GenericDirection.X, 4);
        Assert.Equal(Vector2.UnitY.Y, controller.GenericDirection.Y, 4);

        controller.SetLookDirection(Vector2.Zero);
        controller.Rotate();
        Assert.Equal(90f, character.InteractPoint.Rotation, 3);
        // A plain division by the length would give NaN for a zero vector, so SafeNormalize has to
        // return zero.
        Assert.Equal(Vector2.Zero, PlayerController.SafeNormalize(Vector2.Zero));
    }

    [Fact]
    public void TheInteractRayFindsWhatIsUsableWithinReachAlongTheAim()
    {
        var host = _rig.Session.StartHost();
        var character = CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, new Vector2(4f, 4f));
        var controller = character.GetComponent<PlayerController>()!;
        var near = PlaceUsable(host.World, character.InteractPoint!.Position + new Vector2(2f, 0f));
        // This one lies straight along the second aim but 6 units away. Its box is one unit wide,
        // so the ray below must end before 5.5 units to miss it.
        PlaceUsable(host.World, character.InteractPoint.Position + new Vector2(0f, -6f));

        controller.SetLookDirection(Vector2.UnitX);
        controller.Rotate();
        Assert.True(controller.IsInteractableExist(out var found));
        Assert.Same(near, found);
        // Acts within the call, without a tick, so the use can be asserted right after it.
        controller.InputInteract();
        Assert.Equal([(host.Runner.LocalPlayer, character.Object)], near.Uses);

        controller.SetLookDirection(-Vector2.UnitY);
        controller.Rotate();
        Assert.False(controller.IsInteractableExist(out _));
    }

    [Fact]
    public void TheInteractKeyUsesWhatTheCharacterFacesOncePerPress()
    {
        var host = _rig.Session.StartHost();
        var character = CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, new Vector2(4f, 4f));
        var input = ScriptedInput.On(host.Runner);
        var usable = PlaceUsable(host.World, character.InteractPoint!.Position + new Vector2(1.5f, 0f));
        input.Look = Vector2.UnitX;
        // Lets the look reach the controller and turn the interact point before the key goes down.
        _rig.Session.Step(3);

        input.Hold(NetworkedButton.INTERACT);
        // Twenty steps with the key down give one use, so the action follows the press and not the
        // held state.
        _rig.Session.Step(20);
        Assert.Single(usable.Uses);

        input.Release(NetworkedButton.INTERACT);
        // The release needs ticks of its own: if the key went down again before one had seen it
        // up, there would be no new press.
        _rig.Session.Step(3);
        input.Hold(NetworkedButton.INTERACT);
        _rig.Session.Step(3);
        Assert.Equal(2, usable.Uses.Count);
        Assert.All(usable.Uses, use => Assert.Equal(host.Runner.LocalPlayer, use.Item1));
    }

    /// <summary>
    /// The collider sits on a child in the interactable layer while the component is on the parent,
    /// so the ray's result has to be resolved from the box up to its owner.
    /// </summary>
    private static Usable PlaceUsable(World world, Vector2 at)
    {
        var go = world.CreateGameObject("Usable");
        go.Transform.Position = at;
        var usable = go.AddComponent<Usable>();
        var box = world.CreateGameObject("Box", go.Transform);
        box.Layer = GameLayers.INTERACTABLE;
        box.AddComponent<BoxCollider2D>().Size = Vector2.One;
        return usable;
    }

    /// <summary>
    /// Only records who used it and with which character, in call order, so tests can compare the
    /// whole list.
    /// </summary>
    private sealed class Usable : Component, IInteractable
    {
        public List<(PlayerRef, NetworkObject?)> Uses { get; } = new();

        public Vector2 Position => Transform.Position;

        public void Interact(PlayerRef player, NetworkObject? character) => Uses.Add((player, character));
    }
}
