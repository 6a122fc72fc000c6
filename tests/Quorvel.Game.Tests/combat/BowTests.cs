/*
 * Drives the bow through its input methods in a single-player host session and checks the arrows
 * that come out. CombatRig spawns the characters and dummies and steps the session; a test then
 * calls InputAttack to draw, steps ticks, calls ReleaseAttack and reads the result from LastShot.
 * Skills are armed through the ToolManager before the draw. Hits are judged by the targets' health
 * once the arrow's network object is no longer valid.
 */
using System.Numerics;
using Quorvel.Data.Combat;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;
using Quorvel.Tests.Data;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Combat;

/// <summary>
/// The bow and its arrows on the real characters: the draw's charge sets the arrow's speed and damage, a tap
/// still shoots once the minimum draw time is over, rapid fire shoots its volley while FIRE is held, the
/// electrified arrow chains its lightning to a limited number of enemies, and an arrow strikes only the
/// first enemy it meets (nothing through a raised block).
/// </summary>
public sealed class BowTests : IDisposable
{
    private static readonly PlayerRef Archer = PlayerRef.FromIndex(3);
    /// <summary>
    /// Also the player of the team mate in the pass-through test, where the shared Team makes him a
    /// friend.
    /// </summary>
    private static readonly PlayerRef Enemy = PlayerRef.FromIndex(7);

    private readonly CombatRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Damage is 20 times the charge. A 0.3 s draw gives 0.5 + 0.3 * 2 = 1.1 and so 22; 0.5 s
    /// reaches the cap of 1.5 and 30, and 2 s gains nothing more. The 0.1 s tap is held back to
    /// 0.25 s, charge 1.0, hence 20.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 20)]
    [InlineData(0.3f, 22)]
    [InlineData(0.5f, 30)]
    [InlineData(2.0f, 30)]
    public void TheChargeOfTheDrawGivesTheArrowItsSpeedAndDamage(float drawSeconds, int expectedDamage)
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Archer, CombatContent.ARCHER, Vector2.Zero);
        var bow = CombatRig.Tool<Bow>(me);
        _rig.Run(host, 0.1f);

        // Drawing starts at the minimum charge of 0.5 and gains 2 a second (the definition), capped at 1.5.
        var ticks = TickTimer.SecondsToTicks(drawSeconds, host.Runner.TickRate);
        bow.InputAttack();
        for (var i = 0; i < ticks; i++)
        {
            _rig.Session.Step();
            // FIRE is repeated on every tick, as a held button would do.
            bow.InputAttack();
        }

        // Has to be read before the release, because the shot puts ChargedPower back to 0.5.
        var charge = bow.ChargedPower;
        bow.ReleaseAttack();
        // The minimum draw time is 0.25 s, with a little over one tick of slack. A release before
        // that is only remembered, and the arrow leaves later at the charge reached by then: 0.5 +
        // 0.25 * 2 = 1.0.
        if (drawSeconds < 0.25f + 0.02f)
        {
            Assert.True(bow.RequestToRelease);
            Assert.True(_rig.RunUntil(() => bow.LastShot is not null, 30));
            charge = 0.5f + 0.25f * 2f;
        }

        var arrow = bow.LastShot!;
        Assert.NotNull(arrow);
        Assert.False(bow.IsCharging);
        Assert.Equal(0.5f, bow.ChargedPower);
        // One tick adds 2/60 of charge, or 0.5 of speed, so 0.6 allows the shot to fall a tick
        // early or late.
        Assert.InRange(arrow.MoveSpeed, (15f * charge) - 0.6f, (15f * charge) + 0.6f);
        Assert.InRange(arrow.Damage, expectedDamage - 1, expectedDamage + 1);
        Assert.InRange(charge, 0.5f, 1.5f + (2f / 60f) + 0.001f);
    }

    [Fact]
    public void TheDrawnStringCreaksInALoopFromTheDrawToTheShot()
    {
        using var sounds = new SoundRecorder();
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Archer, CombatContent.ARCHER, Vector2.Zero);
        var bow = CombatRig.Tool<Bow>(me);
        var visual = me.GetComponent<BowVisual>()!;
        // Takes the sound names from the shipped data, so the recorder counts the sounds the game
        // itself would play.
        var shipped = new Quorvel.Engine.Assets.AssetLoader(TestContent.ShippedRoot).LoadNow(CombatData.KEY, CombatJsonContext.Default.CombatData)!.Bow;
        bow.Settings.BowCharge = shipped.BowCharge;
        bow.Settings.BowChargeLoop = shipped.BowChargeLoop;
        bow.Settings.BowFire = shipped.BowFire;
        _rig.Run(host, 0.1f);

        bow.InputAttack();
        for (var i = 0; i < 30; i++)
        {
            _rig.Session.Step();
            bow.InputAttack();
        }

        Assert.True(bow.IsCharging);
        Assert.True(visual.IsChargeLoopPlaying, "the loop plays while the bow is drawn");
        // The opening creak must sound exactly once over the 30 held ticks, while the loop's sound
        // may be started more than once.
        Assert.Equal(1, sounds.Count(shipped.BowCharge));
        Assert.True(sounds.Count(shipped.BowChargeLoop) >= 1);

        bow.ReleaseAttack();
        Assert.True(_rig.RunUntil(() => bow.LastShot is not null, 30));
        // One more tick after the shot, so the visual has had its turn to notice it before the
        // loop is checked.
        _rig.Session.Step();
        Assert.False(visual.IsChargeLoopPlaying, "the shot ends the loop");
        Assert.Equal(1, sounds.Count(shipped.BowFire));
    }

    [Fact]
    public void AnEmptyChargeRangeNormalisesToZeroInsteadOfNotANumber()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Archer, CombatContent.ARCHER, Vector2.Zero);
        var bow = CombatRig.Tool<Bow>(me);
        // Equal bounds leave a charge range of zero width, where a plain (charge - min) / (max -
        // min) would be 0 / 0. The normalised value must be 0, and the damage of the shot stays a
        // proper number.
        bow.Settings = new BowData { Arrow = "TestArrow", MinChargePower = 1f, MaxChargedPower = 1f };
        _rig.Run(host, 0.1f);

        Assert.Equal(0f, bow.GetChargedPowerNormalized());
        bow.InputAttack();
        _rig.Run(host, 0.5f);
        bow.ReleaseAttack();
        _rig.Run(host, 0.05f);
        Assert.NotNull(bow.LastShot);
        Assert.Equal(10, bow.LastShot!.Damage);
    }

    [Fact]
    public void RapidFireShootsItsVolleyWhileFireIsHeldAndEachShotLetsGoOfTheDrawingBuff()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Archer, CombatContent.ARCHER, Vector2.Zero);
        var bow = CombatRig.Tool<Bow>(me);

        // A pause after a shot shorter than the volley's: a draw begins between two rapid shots.
        bow.Settings = new BowData { Arrow = "TestArrow", BuffIsCharging = "slowed", FireRate = 0.05f };
        _rig.Run(host, 0.1f);

        me.ToolManager!.InputWeaponSkill_SelectedTool(1);
        Assert.True(bow.IsSkill_1_Valid);
        var shots = new List<(float Speed, int Damage, bool Buffed)>();
        // Sampled at the very moment of each shot: the next draw may bring the buff back, so a
        // look after the loop would prove nothing about the shots.
        bow.OnShotFired += () => shots.Add((bow.LastShot!.MoveSpeed, bow.LastShot.Damage, me.Buff!.IsThereSameBuffActive(CombatContent.SLOWED_BUFF, out _)));
        // FIRE stays held well beyond the volley, so the count of 5 also shows that no sixth shot,
        // rapid or ordinary, slips in during these ticks.
        for (var i = 0; i < 70; i++)
        {
            bow.InputAttack();
            _rig.Session.Step();
        }

        Assert.Equal(5, shots.Count);
        Assert.Equal(0, bow.RapidFireAmmo);
        Assert.False(bow.IsSkill_1_Valid);
        Assert.All(shots, s => Assert.Equal(10, s.Damage));
        // 15 * 1.5 * 0.7 = 15.75, the speed of a full charge times 0.7, though the bow was never
        // fully drawn. The slack lies only below, so a faster arrow fails.
        Assert.All(shots, s => Assert.InRange(s.Speed, (15f * 1.5f * 0.7f) - 0.2f, 15f * 1.5f * 0.7f));
        Assert.All(shots, s => Assert.False(s.Buffed));
    }

    [Fact]
    public void RapidFireWithoutFireShootsNothingAndRunsOut()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Archer, CombatContent.ARCHER, Vector2.Zero);
        var bow = CombatRig.Tool<Bow>(me);
        var armed = new List<bool>();
        bow.OnStartSkill1 += armed.Add;
        _rig.Run(host, 0.1f);

        me.ToolManager!.InputWeaponSkill_SelectedTool(1);
        // Long enough for the unused volley to lapse. The event must then have fired exactly
        // twice, true on arming and false on running out.
        _rig.Run(host, 2.2f);

        Assert.Null(bow.LastShot);
        Assert.False(bow.IsSkill_1_Valid);
        Assert.Equal(new[] { true, false }, armed);
    }

    [Fact]
    public void AnArrowStrikesOnlyTheFirstEnemyInItsWay()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Archer, CombatContent.ARCHER, Vector2.Zero);
        var first = CombatRig.SpawnDummy(host, new Vector2(3f, -0.15f));
        // Stands 0.4 behind the first on the same line, so an arrow that carried on after its hit
        // would strike it too.
        var second = CombatRig.SpawnDummy(host, new Vector2(3.4f, -0.15f));
        var bow = CombatRig.Tool<Bow>(me);
        _rig.Run(host, 0.1f);

        Shoot(bow);
        // Kept in a local so that its validity can be watched until the arrow is gone.
        var arrow = bow.LastShot!.Object!;
        Assert.True(_rig.RunUntil(() => !arrow.IsValid, 200));

        Assert.True(first.Health < 100);
        Assert.Equal(100, second.Health);
    }

    [Fact]
    public void AnArrowIntoARaisedBlockDealsNothingAndIsGone()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        // The teams are opposed on purpose: between team mates the untouched health would say
        // nothing about the block.
        var me = _rig.SpawnCharacter(host, Archer, CombatContent.ARCHER, Vector2.Zero, Team.Northern);
        var enemy = _rig.SpawnCharacter(host, Enemy, CombatContent.SWORDSMAN, new Vector2(4f, 0f), Team.Southern);
        var bow = CombatRig.Tool<Bow>(me);
        _rig.Run(host, 0.1f);
        // Raised before the draw, so the block is already up when the arrow arrives.
        enemy.ToolManager!.InputAltAttackSelectedTool();

        Shoot(bow);
        var arrow = bow.LastShot!.Object!;
        Assert.True(_rig.RunUntil(() => !arrow.IsValid, 200));

        Assert.Equal(100, enemy.Health!.Health);
    }

    [Fact]
    public void TheElectrifiedArrowStopsOnItsFirstEnemyAndChainsToTwoAtTheirInterval()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Archer, CombatContent.ARCHER, Vector2.Zero);
        // Measured from the first dummy, which the arrow strikes, the second is 2.15 away and the
        // third 4.85. With two links the third must keep its full health.
        var dummies = new[]
        {
            CombatRig.SpawnDummy(host, new Vector2(3f, -0.15f)),
            CombatRig.SpawnDummy(host, new Vector2(3f, 2f)),
            CombatRig.SpawnDummy(host, new Vector2(3f, -5f)),
        };
        var bow = CombatRig.Tool<Bow>(me);
        _rig.Run(host, 0.1f);

        me.ToolManager!.InputWeaponSkill_SelectedTool(2);
        Assert.True(bow.IsSkill_2_Valid);
        bow.InputAttack();
        _rig.Session.Step();
        // One tick of draw is enough here: the armed skill shoots on release, and LastShot is read
        // at once without waiting out a minimum draw time.
        bow.ReleaseAttack();
        var arrow = Assert.IsType<ElectrifiedArrow>(bow.LastShot);
        var links = new List<Vector2>();
        arrow.OnChain += (_, to) => links.Add(to);
        var obj = arrow.Object!;
        Assert.True(_rig.RunUntil(() => arrow.IsChaining, 120));
        // The arrow stays where it struck while the lightning jumps, and its object goes only
        // after the chain is done.
        Assert.Equal(0f, arrow.MoveSpeed);
        Assert.True(_rig.RunUntil(() => !obj.IsValid, 120));

        // The nearest first (the struck one), then the next nearest; 20 each, the arrow's own damage never.
        Assert.Equal(80, dummies[0].Health);
        Assert.Equal(80, dummies[1].Health);
        Assert.Equal(100, dummies[2].Health);
        Assert.Equal(2, links.Count);
        Assert.False(bow.IsSkill_2_Valid);
    }

    [Fact]
    public void APooledElectrifiedArrowComesBackForTheNextShotWithNoneOfItsLastChain()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Archer, CombatContent.ARCHER, Vector2.Zero);
        var struck = CombatRig.SpawnDummy(host, new Vector2(3f, -0.15f));
        var near = CombatRig.SpawnDummy(host, new Vector2(3f, 2f));
        var bow = CombatRig.Tool<Bow>(me);
        _rig.Run(host, 0.1f);
        var arrows = new List<ElectrifiedArrow>();
        var links = 0;

        for (var round = 1; round <= 2; round++)
        {
            me.ToolManager!.InputWeaponSkill_SelectedTool(2);
            Assert.True(bow.IsSkill_2_Valid);
            bow.InputAttack();
            _rig.Session.Step();
            bow.ReleaseAttack();
            var arrow = Assert.IsType<ElectrifiedArrow>(bow.LastShot);
            // Matters in round 2, when the same instance is used again: leftover chaining or the
            // zero speed of its last strike would show here.
            Assert.False(arrow.IsChaining);
            Assert.True(arrow.MoveSpeed > 2f);
            // Listens in the first round only. If the handler outlived the flight, the second
            // round would raise the count from 2 to 4.
            if (round == 1)
            {
                arrow.OnChain += (_, _) => links++;
            }

            var obj = arrow.Object!;
            Assert.True(_rig.RunUntil(() => !obj.IsValid, 240));
            arrows.Add(arrow);

            // Each round shocks both again: the last flight's struck targets and link count are gone.
            Assert.Equal(100 - (20 * round), struck.Health);
            Assert.Equal(100 - (20 * round), near.Health);
            // Leaves time for the skill to be ready again; the check at the top of the loop fails
            // if the next round cannot arm it.
            _rig.Run(host, 5.1f);
        }

        // Proves that the second shot really reused the first arrow; with two separate instances
        // the checks above would say nothing about pooling.
        Assert.Same(arrows[0], arrows[1]);

        // The first flight's listener left with it.
        Assert.Equal(2, links);
    }

    [Fact]
    public void AnElectrifiedArrowPassesThroughATeamMate()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Archer, CombatContent.ARCHER, Vector2.Zero, Team.Northern);
        var mate = _rig.SpawnCharacter(host, Enemy, CombatContent.SWORDSMAN, new Vector2(3f, 0f), Team.Northern);
        var bow = CombatRig.Tool<Bow>(me);
        _rig.Run(host, 0.1f);

        me.ToolManager!.InputWeaponSkill_SelectedTool(2);
        bow.InputAttack();
        _rig.Session.Step();
        bow.ReleaseAttack();
        var arrow = Assert.IsType<ElectrifiedArrow>(bow.LastShot);
        _rig.Run(host, 0.5f);

        Assert.False(arrow.IsChaining);
        // The arrow must already be beyond the mate, otherwise his full health could just mean
        // that it had not reached him yet.
        Assert.True(arrow.Transform.Position.X > mate.Transform.Position.X);
        Assert.Equal(100, mate.Health!.Health);
    }

    /// <summary>
    /// Draws for 20 ticks, about a third of a second and so past the 0.25 s minimum. The release
    /// therefore shoots at once, and callers may read LastShot straight after.
    /// </summary>
    private void Shoot(Bow bow)
    {
        bow.InputAttack();
        for (var i = 0; i < 20; i++)
        {
            _rig.Session.Step();
            bow.InputAttack();
        }

        bow.ReleaseAttack();
        Assert.NotNull(bow.LastShot);
    }
}
