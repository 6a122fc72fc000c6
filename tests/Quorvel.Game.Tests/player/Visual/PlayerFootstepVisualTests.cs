/*
 * Tests when PlayerFootstepVisual plays a step, at three depths. The step length is checked as a
 * plain function, the distance counter by calling Walk with made-up times, and the whole path by
 * stepping a hosted session while scripted input moves the character. The session tests compare
 * the component's own step count with the distance walked, and where sound matters with what the
 * recorder heard.
 */
using System.Numerics;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Player;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Player.Visual;

/// <summary>
/// Footsteps go by the ground covered: with the shipped walk and sprint speeds a step is 2.5 units walking
/// and 2 units sprinting, so three seconds of walking are four steps and three seconds of sprinting ten, on
/// the machine that moves the character and on a machine that only sees it move; an invisible character is
/// silent.
/// </summary>
public sealed class PlayerFootstepVisualTests : IDisposable
{
    private const int TICKS_PER_SECOND = 60;

    private readonly CharacterRig _rig = new();
    private readonly SoundRecorder _sounds = new();

    public void Dispose()
    {
        _rig.Dispose();
        _sounds.Dispose();
    }

    /// <summary>
    /// The sprinting rows pin rounding to the nearest whole number: 1.67 becoming 2 rules out
    /// cutting off the fraction, and 1.25 becoming 1 rules out rounding up. A sprint speed of 0
    /// must be caught before the division by the speed ratio.
    /// </summary>
    [Theory]
    [InlineData(false, 3.9f, 7f, 2.5f)]
    [InlineData(true, 3.9f, 7f, 2f)]   // 2.5 / 1.79 = 1.39: 1, plus one
    [InlineData(true, 4f, 6f, 3f)]     // 2.5 / 1.5 = 1.67: 2, plus one
    [InlineData(true, 4f, 8f, 2f)]     // 2.5 / 2 = 1.25: 1, plus one
    [InlineData(true, 2f, 8f, 2f)]     // 2.5 / 4 = 0.625: 1, plus one
    [InlineData(true, 4f, 0f, 2.5f)]   // no sprint speed: the walking step
    public void AStepIsTwoAndAHalfUnitsWalkingAndShorterSprinting(bool running, float walk, float sprint, float expected) =>
        Assert.Equal(expected, PlayerFootstepVisual.StepThreshold(running, walk, sprint));

    /// <summary>
    /// At 3.9 units a second, three seconds cover 11.7 units, which holds four steps of 2.5. At 7
    /// units a second they cover 21, which holds ten steps of 2.
    /// </summary>
    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 10)]
    public void ThreeSecondsOfMovingPlayTheStepsTheDistanceGives(bool sprinting, int steps)
    {
        var host = _rig.Session.StartHost();
        var character = CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, Vector2.Zero);
        var footsteps = character.GetComponent<PlayerFootstepVisual>()!;
        var input = ScriptedInput.On(host.Runner);
        // Lets the spawn settle and drops its sounds, so that only the walk is counted.
        _rig.Session.Step(5);
        _sounds.Clear();
        var start = character.Transform.Position;

        input.Move = Vector2.UnitX;
        input.Hold(NetworkedButton.SPRINT, sprinting);
        _rig.Session.Step(3 * TICKS_PER_SECOND);

        var covered = character.Transform.Position.X - start.X;
        var speed = sprinting ? character.Controller!.RunSpeed : character.Controller!.MoveSpeed;
        // Leaves room for a slow first tick or a few extra ones. Both ends give the same count:
        // 11.3 to 11.9 units are four walking steps, and 20.3 to 21.4 are ten sprinting ones.
        Assert.InRange(covered, speed * 2.9f, speed * 3.05f);
        Assert.Equal(steps, footsteps.StepsPlayed);
        Assert.Equal(steps, _sounds.Count("footstep"));
    }

    [Fact]
    public void AMachineThatOnlySeesTheCharacterHearsItsStepsToo()
    {
        var host = _rig.Session.StartHost();
        var client = _rig.Session.Join();
        var walker = CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, Vector2.Zero);
        Assert.True(_rig.Session.StepUntil(() => client.Find<PlayerSetup>(walker.Object) is not null), "the client never saw the walker");
        var seen = client.Find<PlayerFootstepVisual>(walker.Object)!;
        var input = ScriptedInput.On(host.Runner);

        input.Move = Vector2.UnitX;
        _rig.Session.Step(3 * TICKS_PER_SECOND);
        input.Clear();
        // The client's copy trails the host, so its steps are counted only once it has caught up
        // to within 0.01 units.
        Assert.True(_rig.Session.StepUntil(() => seen.Transform.Position.X >= walker.Transform.Position.X - 0.01f, 300));

        // The client counts what it sees drawn: the same walk, give or take the last step's ground.
        Assert.InRange(seen.StepsPlayed, 3, 4);
        Assert.Equal(4, walker.GetComponent<PlayerFootstepVisual>()!.StepsPlayed);
    }

    /// <summary>
    /// Two seconds at 3.9 units cover 7.8 units, enough for three steps, so the zeros come from
    /// invisibility and not from too short a walk.
    /// </summary>
    [Fact]
    public void AnInvisibleCharacterWalksWithoutASound()
    {
        var host = _rig.Session.StartHost();
        var character = CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, Vector2.Zero);
        var footsteps = character.GetComponent<PlayerFootstepVisual>()!;
        character.GetComponent<PlayerInvisible>()!.SetInvisible(true);
        var input = ScriptedInput.On(host.Runner);

        input.Move = Vector2.UnitX;
        _rig.Session.Step(2 * TICKS_PER_SECOND);

        Assert.Equal(0, footsteps.StepsPlayed);
        Assert.Equal(0, footsteps.DustShown);
        Assert.Equal(0, _sounds.Count("footstep"));
    }

    /// <summary>
    /// The second call has the distance but comes 0.05 seconds after the last step, so its 2.5
    /// units stay in the counter. At 10.2 the counter reaches 2.6 and the step plays, which sets it
    /// to 0 and drops the extra 0.1. Sprinting then needs 1.9 + 0.1 = 2 units.
    /// </summary>
    [Fact]
    public void AStepThatCannotSoundWaitsForItsGateAndTheCountRunsOn()
    {
        var host = _rig.Session.StartHost();
        var footsteps = CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, Vector2.Zero).GetComponent<PlayerFootstepVisual>()!;

        Assert.True(footsteps.Walk(2.5f, running: false, time: 10.0));
        Assert.False(footsteps.Walk(2.5f, running: false, time: 10.05), "within a tenth of a second of the last step");
        Assert.Equal(2.5f, footsteps.WalkCounter, 3);
        Assert.True(footsteps.Walk(0.1f, running: false, time: 10.2));
        Assert.Equal(0f, footsteps.WalkCounter);
        Assert.False(footsteps.Walk(1.9f, running: true, time: 11.0), "sprinting steps are 2 units");
        Assert.True(footsteps.Walk(0.1f, running: true, time: 11.1));
        Assert.Equal(3, footsteps.StepsPlayed);
    }
}
