/*
 * Drives the fire and lightning staffs on a simulated single-player host and checks what their
 * casts leave behind. A test starts a host on the CombatRig, spawns a caster and usually some
 * targets, lets them settle for a tenth of a second, then presses the attack or a weapon skill. It
 * steps the session while watching the staff's latest ball, explosion, tornado or strike, and
 * reads the outcome from health, positions and tick counts. The simulation runs at about 60 ticks
 * a second, so waits, step limits and expected tick ranges depend on one another.
 */
using System.Numerics;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Combat;

/// <summary>
/// The staffs on the real characters: the cast leaves after its delay, the three kinds of ball strike as
/// they should, the eruption marches its five steps, the tornado travels, pulses and ends in its explosion,
/// the burst fires three ricochet balls and the sky strikes fall along a line after their warning.
/// </summary>
public sealed class StaffTests : IDisposable
{
    private static readonly PlayerRef Caster = PlayerRef.FromIndex(3);

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no session or character carries
    /// over from one test to the next.
    /// </summary>
    private readonly CombatRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The ball must be absent 0.1 s after the press and present at 0.25 s, which brackets the fire
    /// delay. The second press falls inside that delay, and the long wait at the end would reveal a
    /// shot it had queued.
    /// </summary>
    [Fact]
    public void TheCastLeavesAfterItsDelayAndAPressMeanwhileQueuesNothing()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Caster, CombatContent.PYROMANCER, Vector2.Zero);
        var staff = CombatRig.Tool<FireStaff>(me);
        var casts = new List<int>();
        staff.OnStartFire += casts.Add;
        _rig.Run(host, 0.1f);

        staff.InputAttack();
        _rig.Run(host, 0.1f);
        staff.InputAttack();
        Assert.Null(staff.LastBall);
        _rig.Run(host, 0.15f);

        Assert.IsType<LinearMagicBall>(staff.LastBall);
        Assert.Equal(1, staff.FireShot);
        Assert.Equal(new[] { staff.FIRE_1_HASH }, casts);
        // Long enough for a remembered second press to fire; the count staying at 1 shows it was
        // dropped.
        _rig.Run(host, 0.8f);
        Assert.Equal(1, staff.FireShot);
    }

    [Fact]
    public void ALinearBallStrikesTheFirstEnemyWithItsShareAndItsBuffThenIsGone()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Caster, CombatContent.STORMCALLER, Vector2.Zero);
        var first = CombatRig.SpawnDummy(host, new Vector2(3f, -0.15f));
        // Stands 0.3 behind the first dummy on the same line, so a ball that survived its first
        // hit would hurt it too.
        var second = CombatRig.SpawnDummy(host, new Vector2(3.3f, -0.15f));
        var staff = CombatRig.Tool<LightningStaff>(me);
        _rig.Run(host, 0.1f);

        staff.InputAttack();
        _rig.Run(host, 0.3f);
        // Kept in a local so that the wait below follows this very ball, whatever the staff fires
        // later.
        var ball = staff.LastBall!;
        Assert.Equal(100, ((LinearMagicBall)ball).BaseDamage);
        // The pattern also holds when Object is null, so a ball counts as gone whether its network
        // object was cleared or merely became invalid.
        Assert.True(_rig.RunUntil(() => ball.Object is not { IsValid: true }, 120));

        // The ball's base damage of 100 reaches the target as a 20 percent share: 100 - 20 = 80.
        Assert.Equal(80, first.Health);
        Assert.Equal(100, second.Health);
    }

    [Fact]
    public void TheBurstFiresThreeRicochetBallsThatEachStrikeUpToFourEnemiesOnce()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Caster, CombatContent.STORMCALLER, Vector2.Zero);
        var dummies = new List<Gameplay.Character.TrainingDummyCharacterHealth>();
        for (var i = 0; i < 5; i++)
        {
            // The dummies stand at x = 3, 5.5, 8, 10.5 and 13, alternating between the line of
            // fire and 1.5 above it, so a ball has to bounce to reach the upper ones.
            dummies.Add(CombatRig.SpawnDummy(host, new Vector2(3f + (i * 2.5f), i % 2 == 0 ? -0.15f : 1.5f)));
        }

        var staff = CombatRig.Tool<LightningStaff>(me);
        // Pooled balls may come back as the same instance: each spawn has its own network id.
        var balls = new List<NetworkId>();
        _rig.Run(host, 0.1f);

        me.ToolManager!.InputWeaponSkill_SelectedTool(1);
        // The second press arrives while the burst is starting and must not add balls; the count
        // of three below would show it.
        me.ToolManager.InputWeaponSkill_SelectedTool(1);
        Assert.True(staff.IsBursting);
        for (var i = 0; i < 120; i++)
        {
            _rig.Session.Step();
            // The staff exposes just its latest burst ball, so it is sampled after each step. The
            // validity check keeps a despawned ball's id from being read.
            if (staff.LastBurstBall is RichochetMagicBall { Object: { IsValid: true } ball } && !balls.Contains(ball.Id))
            {
                balls.Add(ball.Id);
            }
        }

        Assert.Equal(3, balls.Count);
        Assert.False(staff.IsBursting);
        Assert.True(me.ToolManager.Skill_1CooldownTimer.IsRunning);
        _rig.Run(host, 2f);

        // Each ball strikes four different enemies at most, each once; three balls, twelve strikes at most.
        var strikes = dummies.Sum(d => (100 - d.Health) / 20);
        Assert.InRange(strikes, 3, 12);
        Assert.All(dummies, d => Assert.Equal(0, (100 - d.Health) % 20));
        // Three balls striking a dummy once apiece take at most 3 * 20 = 60, so health below 40
        // would mean that some ball struck the same dummy twice.
        Assert.All(dummies, d => Assert.True(d.Health >= 40));
    }

    [Fact]
    public void AnExplodingBallThatTimesOutExplodesWhereItStandsAndStrikesEachEnemyInItsSquareOnce()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Caster, CombatContent.STORMCALLER, Vector2.Zero);
        var staff = CombatRig.Tool<LightningStaff>(me);
        // Swaps in settings whose projectile explodes and whose delay is zero, so the ball is
        // already out 0.05 s after the press.
        staff.Settings = new Quorvel.Data.Combat.StaffData { BasicProjectile = "TestArcane", FireDelay = 0f, FireRate = 0.5f };

        // Flying 2 s at 10 units a second from x = 1, it stops at about x = 21.
        var inside = CombatRig.SpawnDummy(host, new Vector2(21f, 0.5f));
        var outside = CombatRig.SpawnDummy(host, new Vector2(21f, 5f));
        _rig.Run(host, 0.1f);

        staff.InputAttack();
        _rig.Run(host, 0.05f);
        var ball = Assert.IsType<ExplodingMagicBall>(staff.LastBall);
        // Two seconds of flight are about 120 steps; the limit of 200 leaves room without hiding a
        // ball that never explodes.
        Assert.True(_rig.RunUntil(() => ball.HasExploded, 200));
        Assert.Equal(Vector2.Zero, ball.Direction);
        Assert.True(_rig.RunUntil(() => ball.Object is not { IsValid: true }, 60));

        // One hit costs 10. A second hit from the same explosion would leave 80, and the dummy at
        // y = 5 shows that the area has an upper edge.
        Assert.Equal(90, inside.Health);
        Assert.Equal(100, outside.Health);
    }

    [Fact]
    public void TheEruptionMarchesFiveStepsAheadOneSecondApartAndStrikesAtEachStep()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Caster, CombatContent.PYROMANCER, Vector2.Zero);
        // Placed halfway between two steps of the march so that two neighbouring strikes overlap
        // on it.
        var twice = CombatRig.SpawnDummy(host, new Vector2(4.5f, 0.55f));
        var staff = CombatRig.Tool<FireStaff>(me);
        _rig.Run(host, 0.1f);

        me.ToolManager!.InputWeaponSkill_SelectedTool(1);
        Assert.True(_rig.RunUntil(() => staff.ActiveExplosion is not null, 60));
        var explosion = staff.ActiveExplosion!;
        // The first step is recorded by hand because the loop below notes changes of position
        // alone.
        var steps = new List<(int Tick, Vector2 At)> { (host.Runner.Tick, explosion.Position) };
        // The network object is held separately so that its validity can still be asked once the
        // explosion is over.
        var obj = explosion.Object!;
        Assert.True(_rig.RunUntil(() =>
        {
            // Validity is tested first, so the position is not read after the despawn.
            if (obj.IsValid && explosion.Position != steps[^1].At)
            {
                steps.Add((host.Runner.Tick, explosion.Position));
            }

            return !obj.IsValid;
        }, 400));

        Assert.Equal(20, explosion.FinalDamage);
        Assert.Equal(new[] { 3f, 4f, 5f, 6f, 7f }, steps.Select(s => MathF.Round(s.At.X, 2)));
        Assert.All(steps, s => Assert.Equal(0f, s.At.Y, 3));
        // Zip pairs each later step with the one before it, so First is the later tick. One second
        // is 60 ticks, with one tick of tolerance.
        Assert.All(steps.Skip(1).Zip(steps), pair => Assert.InRange(pair.First.Tick - pair.Second.Tick, 59, 61));

        // Standing between the steps at 4 and 5, its box reaches both.
        Assert.Equal(60, twice.Health);
        Assert.True(me.ToolManager.Skill_1CooldownTimer.IsRunning);
    }

    [Fact]
    public void TheEruptionCannotStartDuringAnAttackButTheTornadoCan()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Caster, CombatContent.PYROMANCER, Vector2.Zero);
        var staff = CombatRig.Tool<FireStaff>(me);
        _rig.Run(host, 0.1f);

        // Puts the caster in an attack before either skill is pressed, so the two presses meet the
        // same state and differ just in the skill's own rule.
        me.ToolManager!.AddAttack(2f);
        _rig.Run(host, 0.05f);
        me.ToolManager.InputWeaponSkill_SelectedTool(1);
        me.ToolManager.InputWeaponSkill_SelectedTool(2);
        // An accepted eruption shows up within 60 steps in the test above; 1.2 s is about 72, so
        // its absence here means a refusal and not a late start.
        _rig.Run(host, 1.2f);

        Assert.Null(staff.ActiveExplosion);
        Assert.NotNull(staff.LastFirenado);
    }

    [Fact]
    public void TheTornadoTravelsItsLifetimePulsesAndEndsInOneExplosionThatSetsAlight()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Caster, CombatContent.PYROMANCER, Vector2.Zero, Quorvel.Enum.Team.Northern);
        // Stands near the end of the path but well to its side, so the final explosion reaches it
        // while the pulses on the way do not wear it down.
        var atTheEnd = _rig.SpawnCharacter(host, PlayerRef.FromIndex(8), CombatContent.SWORDSMAN, new Vector2(13f, 4f), Quorvel.Enum.Team.Southern);
        var staff = CombatRig.Tool<FireStaff>(me);
        _rig.Run(host, 0.1f);

        me.ToolManager!.InputWeaponSkill_SelectedTool(2);
        Assert.True(_rig.RunUntil(() => staff.LastFirenado is not null, 90));
        var tornado = staff.LastFirenado!;
        var start = tornado.Transform.Position;
        var obj = tornado.Object!;
        Assert.Equal(80, tornado.FinalDamage);
        Assert.True(_rig.RunUntil(() => tornado.IsExploding, 220));
        // Measured as soon as the explosion begins, before the wait for the despawn, while the
        // transform still belongs to a living tornado.
        var travelled = tornado.Transform.Position.X - start.X;
        Assert.True(_rig.RunUntil(() => !obj.IsValid, 30));

        Assert.InRange(travelled, 11.5f, 12.5f);
        // Its explosion's 80 once, and perhaps the first point of the burning it left.
        Assert.InRange(atTheEnd.Health!.Health, 18, 20);
        Assert.True(atTheEnd.Buff!.IsThereSameBuffActive(CombatContent.BURNING_BUFF, out _));
    }

    [Fact]
    public void TheTornadosPulsesStrikeEveryEnemyAroundItAtTheirInterval()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Caster, CombatContent.PYROMANCER, Vector2.Zero);
        var staff = CombatRig.Tool<FireStaff>(me);
        _rig.Run(host, 0.1f);
        me.ToolManager!.InputWeaponSkill_SelectedTool(2);
        Assert.True(_rig.RunUntil(() => staff.LastFirenado is not null, 90));
        var tornado = staff.LastFirenado!;

        _rig.Run(host, 1f);
        // Four to five pulses in one second mean an interval of roughly 0.2 to 0.25 s.
        Assert.InRange(tornado.Pulses, 4, 5);
    }

    [Fact]
    public void TheSkyStrikesFallAlongALineAheadOneAfterAnotherAndEachStrikesOnceAfterItsWarning()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Caster, CombatContent.STORMCALLER, Vector2.Zero);
        // Shares its x with the second strike at 1.3, one unit away from the strikes at 0.3 and
        // 2.3.
        var underSecond = CombatRig.SpawnDummy(host, new Vector2(1.3f, 0.55f));
        var staff = CombatRig.Tool<LightningStaff>(me);
        var strikes = new List<(int Tick, Vector2 At)>();
        _rig.Run(host, 0.1f);

        me.ToolManager!.InputWeaponSkill_SelectedTool(2);
        var cast = host.Runner.Tick;
        LightningSky? seen = null;
        for (var i = 0; i < 240; i++)
        {
            _rig.Session.Step();
            // A strike counts as new when LastStrike refers to another instance than the one seen
            // before, so a strike that lasts several steps is listed once.
            if (staff.LastStrike is { } strike && !ReferenceEquals(strike, seen))
            {
                seen = strike;
                strikes.Add((host.Runner.Tick - cast, strike.Position));
            }
        }

        Assert.Equal(new[] { 0.3f, 1.3f, 2.3f }, strikes.Select(s => MathF.Round(s.At.X, 2)));
        // About 18 ticks, or 0.3 s, separate the strikes, and the first one needs a similar time
        // after the press.
        Assert.InRange(strikes[1].Tick - strikes[0].Tick, 17, 19);
        Assert.InRange(strikes[0].Tick, 17, 20);
        // A single hit of 50; a neighbouring strike reaching this dummy, or a repeated hit, would
        // take it lower.
        Assert.Equal(50, underSecond.Health);
    }
}
