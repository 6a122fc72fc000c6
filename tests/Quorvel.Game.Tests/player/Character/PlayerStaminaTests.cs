/*
 * Checks spending, capping and refilling of the stamina pool on a character spawned on the host.
 * Spends and additions are checked straight after the call, while regeneration is watched by
 * stepping the session and noting the tick of each change. The numbers build on a fresh pool being
 * full at 30, and on 60 ticks making a second.
 */
using System.Numerics;
using Quorvel.Gameplay.Player;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Player.Character;

/// <summary>
/// The stamina pool on the state authority: whole spends only, a rest of one second after each spend, then
/// one point at a time ever faster while the pool is not full, nothing while a block is up or the pool full.
/// </summary>
public sealed class PlayerStaminaTests : IDisposable
{
    private readonly CharacterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(30, 5, true, 25)]
    [InlineData(2, 3, false, 2)]
    [InlineData(2, 2, true, 0)]
    [InlineData(10, 0, true, 10)]
    public void ASpendIsTakenWholeOrNotAtAll(int start, int spend, bool spent, int left)
    {
        var stamina = Spawn().GetComponent<PlayerStamina>()!;
        // Brings the full pool of 30 to the wanted start through a negative amount: for a start of
        // 2 it adds -28.
        stamina.AddStamina(start - 30);

        Assert.Equal(start >= spend, stamina.IsEnoughToConsume(spend));
        // A refused spend takes nothing, so 3 out of 2 leaves 2; a spend of zero succeeds and
        // changes nothing.
        Assert.Equal(spent, stamina.TryConsumeStamina(spend));
        Assert.Equal(left, stamina.Stamina);
    }

    [Fact]
    public void AddingBeyondTheCapStopsAtTheCap()
    {
        var stamina = Spawn().GetComponent<PlayerStamina>()!;
        stamina.AddStamina(-10);
        // The pool stands at 20 here, so 25 more would make 45 without the cap.
        stamina.AddStamina(25);

        Assert.Equal(stamina.CurrentMaxStamina, stamina.Stamina);
        Assert.True(stamina.IsStaminaFull);
    }

    [Fact]
    public void AfterASpendThePoolRestsASecondThenRefillsEverFaster()
    {
        var character = Spawn();
        var stamina = character.GetComponent<PlayerStamina>()!;
        var runner = character.Runner!;
        _rig.Session.Step(2);
        stamina.TryConsumeStamina(10);
        var spentAt = runner.Tick;
        var arrivals = new List<int>();
        var last = stamina.Stamina;

        // Notes the ticks since the spend at each change and stops at the fourth, or fails at the
        // limit of 400.
        Assert.True(_rig.Session.StepUntil(() =>
        {
            if (stamina.Stamina != last)
            {
                arrivals.Add(runner.Tick - spentAt);
                last = stamina.Stamina;
            }

            return arrivals.Count >= 4;
        }, 400));

        Assert.InRange(arrivals[0], 60, 62);
        // Four arrivals give three gaps. The last may equal the first, since gaps are whole ticks
        // and a small gain in speed can vanish in them.
        var gaps = arrivals.Zip(arrivals.Skip(1), (a, b) => b - a).ToArray();
        Assert.All(gaps, gap => Assert.True(gap < 60, "after the rest each point comes faster than one a second"));
        Assert.True(gaps[^1] <= gaps[0], "and ever faster: " + string.Join(",", gaps));
    }

    [Fact]
    public void AFullPoolStaysAndItsAccelerationDoesNotGrow()
    {
        var stamina = Spawn().GetComponent<PlayerStamina>()!;
        _rig.Session.Step(180);

        Assert.Equal(30, stamina.Stamina);
        // Idle time at a full pool must not build up speed for the next refill.
        Assert.Equal(1f, stamina.CurrentRegenAcceleration);
    }

    [Fact]
    public void AHeldBlockFreezesTheRegenerationWithoutABlockedHit()
    {
        var character = Spawn();
        var stamina = character.GetComponent<PlayerStamina>()!;
        var block = character.GetComponent<PlayerBlock>()!;
        var input = ScriptedInput.On(character.Runner!);
        stamina.TryConsumeStamina(10);

        // The sword raises the block while the alternate attack is held.
        input.Hold(Quorvel.Gameplay.Input.NetworkedButton.FIRE_2);
        Assert.True(_rig.Session.StepUntil(() => block.IsBlocking, 30));
        // Well past the one-second rest after the spend, so a pool still at 20 is held by the
        // block and not by the rest.
        _rig.Session.Step(150);
        Assert.True(block.IsBlocking);
        Assert.Equal(20, stamina.Stamina);

        input.Clear();
        Assert.True(_rig.Session.StepUntil(() => !block.IsBlocking, 30));
        Assert.True(_rig.Session.StepUntil(() => stamina.Stamina > 20, 120));
    }

    /// <summary>
    /// A float division by zero would give infinity and a wait without end; the expected result is
    /// a finite 1.
    /// </summary>
    [Fact]
    public void TheRegenerationWaitNeverDividesByNothing() =>
        Assert.Equal(1f, PlayerStamina.RegenerationSeconds(1f, 0f, 3f));

    /// <summary>
    /// Starts the host as well, so it is called once in a test.
    /// </summary>
    private PlayerSetup Spawn()
    {
        var host = _rig.Session.StartHost();
        return CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, Vector2.Zero);
    }
}
