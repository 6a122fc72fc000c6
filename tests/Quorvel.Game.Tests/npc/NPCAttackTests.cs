/*
 * Checks how NPCs aim and how their melee and bow weapons are timed, counted in simulation ticks.
 * A test places a player, usually starts recording the damage that player takes, spawns an armed
 * NPC at the origin and steps the rig until enough hits or a state change appear. The NPC finds
 * and attacks the player by itself, so the waits have a tick limit and the checks compare gaps
 * between hits, not absolute ticks. Moving the player partway through shows how aim, combo and bow
 * react to a lost target.
 */
using System.Numerics;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.NPC;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;

namespace Quorvel.Tests.NPC;

/// <summary>The attack driver's lagging aim and trigger, and the timing of the combo, single-strike and bow weapons.</summary>
public sealed class NPCAttackTests : IDisposable
{
    private readonly NPCRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void TheAimPointCoversASixthOfTheRemainingWayEachTick()
    {
        var player = _rig.AddPlayer(new Vector2(2f, 0f));
        var attack = _rig.Spawn<NPCAttack>(NPCTestKinds.STRIKER, Vector2.Zero);
        // An aim point still at the origin is taken to mean that the striker has not aimed yet, so
        // the starting point is read only after it has moved.
        Assert.True(_rig.StepUntil(() => attack.LateTargetPosition != Vector2.Zero, 30), "the striker never aimed");
        var start = attack.LateTargetPosition;

        player.Character.MoveTo(new Vector2(2f, 6f));
        _rig.Step();

        // One tick closes a sixth of the gap: from (2, 0) towards a player at (2, 6) the aim would
        // reach (2, 1).
        var expected = start + ((player.Character.Transform.Position - start) / 6f);
        Assert.Equal(expected.X, attack.LateTargetPosition.X, 3);
        Assert.Equal(expected.Y, attack.LateTargetPosition.Y, 3);
        // The look direction follows the lagging aim point, not the player's real position.
        var look = Vector2.Normalize(attack.LateTargetPosition - attack.Transform.Position);
        Assert.Equal(look.X, attack.LookDirection.X, 2);
        Assert.Equal(look.Y, attack.LookDirection.Y, 2);
    }

    [Fact]
    public void ATargetThatDashesOffStaysInTheTriggerForATickBeforeTheAimLeavesIt()
    {
        var player = _rig.AddPlayer(new Vector2(2f, 0f));
        var attack = _rig.Spawn<NPCAttack>(NPCTestKinds.STRIKER, Vector2.Zero);
        Assert.True(_rig.StepUntil(() => attack.IsTargetOnDistance, 30), "the striker never had its target in range");

        player.Character.MoveTo(new Vector2(4.5f, 0f));
        _rig.Step();
        // Has to be read after a single tick, while the aim has covered only a sixth of the jump.
        // Over the next 30 ticks the gap to a target at rest shrinks to (5/6)^30, below one
        // percent, and the trigger lets go.
        var stillInRange = attack.IsTargetOnDistance;
        _rig.Step(30);

        Assert.True(stillInRange, "the aim jumped with the target");
        Assert.False(attack.IsTargetOnDistance);
    }

    [Fact]
    public void AThreeStepComboHitsForEachStepsDamageAndPausesAfterTheLastStep()
    {
        var player = _rig.AddPlayer(new Vector2(1.2f, 0f));
        // Recording begins before the NPC is spawned, so the first hit is included.
        var hits = RecordHitTicks(player);
        var combo = _rig.Spawn<NPCMeleeCombo>(NPCTestKinds.BRUTE, Vector2.Zero);

        Assert.True(_rig.StepUntil(() => hits.Count >= 4, 400), $"only {hits.Count} hits landed");

        // Three steps deal 10, 15 and 30, and the fourth hit starts over at 10. Steps are 24 ticks
        // apart, but the restart takes 67, so the pause after the last step adds 43 ticks.
        Assert.Equal([10, 15, 30, 10], hits.Select(h => h.Damage).Take(4));
        Assert.Equal(24, hits[1].Tick - hits[0].Tick);
        Assert.Equal(24, hits[2].Tick - hits[1].Tick);
        Assert.Equal(67, hits[3].Tick - hits[2].Tick);
        Assert.Equal(4, combo.AttackCount);
        // Two, because the first step has been struck twice among the four hits.
        Assert.Equal(2, combo.FirstComboCounter);
        Assert.Same(combo.GetComponent<NPCAttack>(), hits[0].Attacker);
    }

    [Fact]
    public void ComboStepsWithoutWindUpOrHitTimeStillStrikeAndAdvance()
    {
        var player = _rig.AddPlayer(new Vector2(1.2f, 0f));
        var hits = RecordHitTicks(player);
        var combo = _rig.Spawn<NPCMeleeCombo>(NPCTestKinds.QUICK, Vector2.Zero);

        Assert.True(_rig.StepUntil(() => hits.Count >= 3, 400), $"only {hits.Count} hits landed");

        // This combo has two steps, so the third hit is the first step again. Even without any
        // wind-up, each step needs a later tick than the one before.
        Assert.Equal([5, 7, 5], hits.Select(h => h.Damage).Take(3));
        Assert.True(hits[1].Tick > hits[0].Tick, "two steps struck in one tick");
        Assert.True(combo.AttackCount >= 3);
    }

    [Fact]
    public void AnInterruptedComboResumesAtItsNextStep()
    {
        var player = _rig.AddPlayer(new Vector2(1.2f, 0f));
        var hits = RecordHitTicks(player);
        var combo = _rig.Spawn<NPCMeleeCombo>(NPCTestKinds.BRUTE, Vector2.Zero);
        Assert.True(_rig.StepUntil(() => hits.Count == 1, 200));
        // Puts the player far out of reach right after the first hit and waits long enough for the
        // attack to break off. The stored index stays at 1, so the combo is not reset.
        player.Character.MoveTo(new Vector2(20f, 0f));
        _rig.Step(120);
        Assert.Equal(1, combo.LastComboIndex);

        player.Character.MoveTo(new Vector2(1.2f, 0f));
        // Hands the target back and forces a scan, so the test does not depend on the NPC noticing
        // the player again by itself.
        combo.GetComponent<NPCTargeting>()!.SetTarget(player.Character.GetComponent<PlayerTargetable>());
        combo.GetComponent<NPCBehaviourAggresive>()!.ForceTargetScan();
        Assert.True(_rig.StepUntil(() => hits.Count == 2, 200));

        // Damage of 15 belongs to the second step; a combo that had started over would deal 10.
        Assert.Equal(15, hits[1].Damage);
    }

    [Fact]
    public void NPCsOfOneFactionDoNotHurtEachOtherWithTheirSwings()
    {
        var player = _rig.AddPlayer(new Vector2(1.4f, 0f));
        var hits = RecordHitTicks(player);
        _rig.Spawn<NPCMeleeCombo>(NPCTestKinds.BRUTE, Vector2.Zero);
        // Stands between the first brute and the player, in the way of the swings. It is a brute
        // too, so either of them may land the hits that are counted.
        var kin = _rig.Spawn<NPCHealth>(NPCTestKinds.BRUTE, new Vector2(0.8f, 0.3f));

        Assert.True(_rig.StepUntil(() => hits.Count >= 3, 400));

        Assert.Equal(100, kin.Health);
    }

    [Fact]
    public void ASingleStrikeLandsEveryCooldownPlusItsWindUp()
    {
        var player = _rig.AddPlayer(new Vector2(1.2f, 0f));
        var hits = RecordHitTicks(player);
        var strike = _rig.Spawn<NPCSimpleMelee>(NPCTestKinds.STRIKER, Vector2.Zero);
        var windUps = 0;
        strike.OnSimpleMeleeAttack += (_, _) => windUps++;

        Assert.True(_rig.StepUntil(() => hits.Count >= 3, 400));

        Assert.All(hits, h => Assert.Equal(20, h.Damage));
        // The 70 ticks are cooldown and wind-up together, measured from hit to hit.
        Assert.Equal(70, hits[1].Tick - hits[0].Tick);
        Assert.Equal(70, hits[2].Tick - hits[1].Tick);
        // At least three, since another wind-up is allowed to have begun by the time the third hit
        // lands.
        Assert.True(windUps >= 3);
    }

    [Fact]
    public void TheBowDrawsForNineTenthsOfASecondAndShootsAtTwiceItsArrowSpeed()
    {
        var player = _rig.AddPlayer(new Vector2(6f, 0f));
        var hits = RecordHitTicks(player);
        var bow = _rig.Spawn<NPCBow>(NPCTestKinds.ARCHER, Vector2.Zero);
        var buffs = bow.GetComponent<ICharacterBuffable>()!;

        Assert.True(_rig.StepUntil(() => bow.IsCharging, 60), "the archer never drew");
        var drawnAt = _rig.Runner.Tick;
        // Buff 11 is held exactly as long as the bow is drawn: present now and gone after the
        // shot.
        Assert.True(buffs.IsThereSameBuffActive(11, out _), "the charging buff is not held while drawing");
        Assert.True(_rig.StepUntil(() => bow.AttackCount == 1, 120), "the archer never shot");

        // The start of the draw is only noticed between steps, so a few ticks of tolerance
        // surround the 0.9 seconds.
        Assert.InRange(_rig.Runner.Tick - drawnAt, _rig.Ticks(0.9f) - 2, _rig.Ticks(0.9f) + 1);
        Assert.False(bow.IsCharging);
        Assert.False(buffs.IsThereSameBuffActive(11, out _));
        var arrow = bow.LastArrow!.GetComponent<FallingProjectile>()!;
        Assert.Equal(30f, arrow.MoveSpeed, 0);
        Assert.Same(bow.GetComponent<NPCAttack>(), arrow.Attacker);
        Assert.True(_rig.StepUntil(() => hits.Count == 1, 60), "the arrow missed");
        Assert.Equal(20, hits[0].Damage);

        // Counted from the moment the arrow hit. The bow must still be resting after 2.8 seconds
        // and draw again within the next 30 ticks.
        _rig.Step(_rig.Ticks(2.8f));
        Assert.False(bow.IsCharging);
        Assert.True(_rig.StepUntil(() => bow.IsCharging, 30), "the bow did not draw again after its cooldown");
    }

    [Fact]
    public void ABowWhoseTargetSlipsAwayWhileDrawingStaysDrawn()
    {
        var player = _rig.AddPlayer(new Vector2(6f, 0f));
        var bow = _rig.Spawn<NPCBow>(NPCTestKinds.ARCHER, Vector2.Zero);
        // Waits until the draw has built up some power, so the target disappears in the middle of
        // it and not before.
        Assert.True(_rig.StepUntil(() => bow.ChargedPower > 1f, 120));

        player.Character.MoveTo(new Vector2(25f, 0f));
        _rig.Step(60);

        // Losing the target neither fires nor cancels: the bow stays charged, no attack is counted
        // and the buff remains.
        Assert.True(bow.IsCharging);
        Assert.Equal(0, bow.AttackCount);
        Assert.True(bow.GetComponent<ICharacterBuffable>()!.IsThereSameBuffActive(11, out _));
    }

    /// <summary>
    /// Returns the list while it is still empty; the damage event keeps filling it as ticks run, so
    /// callers can use its count as a wait condition. Each entry takes the runner's tick at the
    /// moment of damage, which the timing checks subtract from one another.
    /// </summary>
    private List<(int Damage, ICharacterAttacker Attacker, int Tick)> RecordHitTicks(Tests.WorldObjects.RigPlayer player)
    {
        var hits = new List<(int, ICharacterAttacker, int)>();
        player.Character.GetComponent<PlayerTargetable>()!.OnDamaged += (damage, attacker) => hits.Add((damage, attacker, _rig.Runner.Tick));
        return hits;
    }
}
