/*
 * Plays the weapon skills of sword, dagger, battleaxe and spear on real characters in a loopback
 * session and checks damage, movement, buffs and the life of thrown weapons. A test starts a host,
 * spawns the wielder and its targets, and runs a few frames before it presses a skill by its
 * number on the tool manager. It then runs for a fixed time or waits for a state with a bounded
 * RunUntil. Thrown weapons are reached through the tool's LastThrown, which is null until the
 * wind-up has released one. The tests on an axe that loses its thrower share a helper that stops
 * right after the throw.
 */
using System.Numerics;
using Quorvel.Data.Combat;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Player;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Combat;

/// <summary>
/// The weapon skills of the melee weapons on the real characters: the sword's dash carries the wielder and
/// slashes on the way, the dagger's vanish hides the wielder until it attacks, the battle-axe's spin strikes
/// its square at an interval and its thrown axe comes back and always ends, the spear's thrown spear pushes
/// and stuns unless blocked and its flurry strikes twice.
/// </summary>
public sealed class MeleeSkillTests : IDisposable
{
    /// <summary>
    /// The two indices differ so that the wielder and an enemy character belong to different
    /// players.
    /// </summary>
    private static readonly PlayerRef Wielder = PlayerRef.FromIndex(3);
    private static readonly PlayerRef Enemy = PlayerRef.FromIndex(7);

    private readonly CombatRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void TheSwordDashCarriesTheWielderForwardAndSlashesEachEnemyOnTheWayOnce()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Wielder, CombatContent.SWORDSMAN, Vector2.Zero);
        var inPath = CombatRig.SpawnDummy(host, new Vector2(2f, 0f));
        // The dash runs along positive X from the origin, so this dummy must stay untouched while
        // the one at 2 lies on the way.
        var behind = CombatRig.SpawnDummy(host, new Vector2(-3f, 0f));
        var sword = CombatRig.Tool<Sword>(me);
        _rig.Run(host, 0.1f);

        me.ToolManager!.InputWeaponSkill_SelectedTool(1);
        Assert.True(me.ToolManager.IsOnSkill);
        _rig.Run(host, 1.5f);

        // The end of the dash lies beyond the dummy at 2, so the wielder has passed it.
        Assert.InRange(me.Transform.Position.X, 2.5f, 4f);
        // One slash takes 30 of 100; a second slash on the same dummy would leave less than 70.
        Assert.Equal(70, inPath.Health);
        Assert.Equal(100, behind.Health);
        // Slashes of the dash do not go into the counter that ordinary swings raise.
        Assert.Equal(0, sword.OpponentHitCounter);
        Assert.False(me.ToolManager.IsOnSkill);

        // Held through its cooldown the skill does not start again.
        var at = me.Transform.Position;
        me.ToolManager.InputWeaponSkill_SelectedTool(1);
        _rig.Run(host, 1f);
        // Exact equality holds because a wielder that does not dash does not move at all.
        Assert.Equal(at, me.Transform.Position);
    }

    [Fact]
    public void TheSwordsSecondSkillGivesItsBuffOncePerCooldown()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Wielder, CombatContent.SWORDSMAN, Vector2.Zero);
        _rig.Run(host, 0.1f);

        me.ToolManager!.InputWeaponSkill_SelectedTool(2);
        // The buff is there right after the press, with no frame run in between.
        Assert.True(me.Buff!.IsThereSameBuffActive(CombatContent.STAMINA_SURGE_BUFF, out _));
        // Taking the buff away by hand makes a second grant visible. No frame runs before the next
        // press, so the cooldown cannot have passed.
        me.Buff.RemoveBuff(CombatContent.STAMINA_SURGE_BUFF);
        me.ToolManager.InputWeaponSkill_SelectedTool(2);
        Assert.False(me.Buff.IsThereSameBuffActive(CombatContent.STAMINA_SURGE_BUFF, out _));
    }

    [Fact]
    public void TheDaggersVanishHidesTheWielderUntilItSwingsOrItsTimeIsOut()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Wielder, CombatContent.ROGUE, Vector2.Zero);
        var dagger = CombatRig.Tool<Dagger>(me);
        var shown = new List<bool>();
        // Keeps the events in order, so a repeated or missing change shows up as well as a wrong
        // final state.
        dagger.OnInvisible += shown.Add;
        _rig.Run(host, 0.1f);

        me.ToolManager!.InputWeaponSkill_SelectedTool(2);
        _rig.Run(host, 0.1f);
        Assert.True(dagger.IsInvisible);
        Assert.True(me.GetComponent<PlayerInvisible>()!.IsInvisible);
        Assert.False(me.Targetable!.Scannable);
        Assert.True(me.Buff!.IsThereSameBuffActive(CombatContent.SHADOW_VEIL_BUFF, out _));

        // An ordinary attack, not a second press of the skill, is what ends the vanish here.
        dagger.InputAttack();
        _rig.Run(host, 0.1f);
        Assert.False(dagger.IsInvisible);
        Assert.False(me.GetComponent<PlayerInvisible>()!.IsInvisible);
        Assert.True(me.Targetable.Scannable);
        Assert.Equal(new[] { true, false }, shown);

        // Left alone, a vanish ends by itself after its three seconds.
        _rig.Run(host, 5f);
        // Drops the events of the first vanish, so the list compared at the end holds only those
        // of the second.
        shown.Clear();
        me.ToolManager.InputWeaponSkill_SelectedTool(2);
        // The two runs bracket the three seconds: still hidden at 2.9, visible again at 3.1.
        _rig.Run(host, 2.9f);
        Assert.True(dagger.IsInvisible);
        _rig.Run(host, 0.2f);
        Assert.False(dagger.IsInvisible);
        Assert.Equal(new[] { true, false }, shown);
    }

    [Fact]
    public void TheSpinStrikesEveryEnemyInItsSquareOncePerIntervalForItsDuration()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Wielder, CombatContent.WARRIOR, Vector2.Zero);
        // Stands behind and to the side of the wielder, so it is only struck if the spin reaches
        // all around and not just forward.
        var near = CombatRig.SpawnDummy(host, new Vector2(-3f, 2f));
        var far = CombatRig.SpawnDummy(host, new Vector2(6f, 0f));
        var axe = CombatRig.Tool<Battleaxe>(me);
        _rig.Run(host, 0.1f);

        me.ToolManager!.InputWeaponSkill_SelectedTool(1);
        // The spin has no wind-up: it is live in the same call as the press.
        Assert.True(axe.IsSpinning);
        Assert.True(me.ToolManager.IsOnSkill);
        Assert.True(me.ToolManager.IsAttacking);
        _rig.Run(host, 1f);

        // Rounds at 0, 0.15, 0.30, 0.45 and 0.60 s, 15 each.
        Assert.Equal(15, axe.SpinDamage);
        // Five rounds of 15 take 75 from 100. A round too many or too few would give 10 or 40.
        Assert.Equal(25, near.Health);
        Assert.Equal(100, far.Health);
        Assert.False(axe.IsSpinning);
        Assert.False(me.ToolManager.IsOnSkill);
    }

    [Fact]
    public void TheThrownAxeFliesOutStrikesComesBackAndEndsAtTheThrower()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Wielder, CombatContent.WARRIOR, Vector2.Zero);
        var dummy = CombatRig.SpawnDummy(host, new Vector2(3f, -0.6f));
        var battleaxe = CombatRig.Tool<Battleaxe>(me);
        _rig.Run(host, 0.1f);

        me.ToolManager!.InputWeaponSkill_SelectedTool(2);
        // The second press, with no frame in between, must not throw another axe; the check for a
        // single boomerang below relies on it.
        me.ToolManager.InputWeaponSkill_SelectedTool(2);
        Assert.True(_rig.RunUntil(() => battleaxe.LastThrown is not null, 60));
        var thrown = battleaxe.LastThrown!;
        // Kept now because the end of the flight is read from the network object's validity.
        var obj = thrown.Object!;
        Assert.Single(host.Runner.SpawnedObjects, o => o.GetComponent<Boomerang>() is not null);
        Assert.Equal(50, thrown.Damage);
        // Seeing the return first shows that the axe turned around and did not simply end on its
        // way out.
        Assert.True(_rig.RunUntil(() => thrown.IsReturning, 200));

        Assert.True(_rig.RunUntil(() => !obj.IsValid, 400), "the axe never came back");
        Assert.True(dummy.Health < 100);
        // The axe may strike on the way out and again on the way back, so a loss of 50 or 100
        // passes, while one of 30 would not.
        Assert.Equal(0, (100 - dummy.Health) % 50);
    }

    [Fact]
    public void AThrownAxeWhoseThrowerIsGoneReturnsToWhereItWasThrownAndEnds()
    {
        var (host, me, thrown) = ThrowAxe();
        var obj = thrown.Object!;

        // The thrower vanishes in mid-flight, so the axe has to end without anyone to return to.
        host.Runner.Despawn(me.Object);
        Assert.True(_rig.RunUntil(() => !obj.IsValid, 500), "the axe flew on without its thrower");
    }

    [Fact]
    public void AnAxeThatCannotCatchItsThrowerStillEndsOnceItStopsGettingCloser()
    {
        var (_, me, thrown) = ThrowAxe();
        // A flight limit of 600 seconds is far beyond the wait below, so only the 0.75 seconds
        // without getting closer can end this axe in time.
        thrown.Settings = new BoomerangData { MaxReturnSpeed = 0.5f, StuckTime = 0.75f, MaxFlightTime = 600f };
        var obj = thrown.Object!;

        // The thrower runs off faster than the axe can follow.
        Assert.True(_rig.RunUntil(() =>
        {
            // The condition itself moves the thrower each time it is checked. At 60 checks a
            // second, 0.2 per check is about 12 units a second against a return speed of 0.5.
            me.GetComponent<NetworkRigidbody2D>()!.Teleport(me.Transform.Position + new Vector2(-0.2f, 0f));
            return !obj.IsValid;
        }, 600), "the axe chased its thrower for ever");
    }

    [Fact]
    public void TheThrownSpearPushesAndStunsAnEnemyThatDoesNotBlock()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Wielder, CombatContent.LANCER, Vector2.Zero, Team.Northern);
        var enemy = _rig.SpawnCharacter(host, Enemy, CombatContent.SWORDSMAN, new Vector2(4f, 0f), Team.Southern);
        var spear = CombatRig.Tool<Spear>(me);
        _rig.Run(host, 0.1f);

        me.ToolManager!.InputWeaponSkill_SelectedTool(1);
        // Nothing has left the hand yet: the press only starts the wind-up.
        Assert.Null(spear.LastThrown);
        Assert.True(_rig.RunUntil(() => spear.LastThrown is not null, 80));
        Assert.True(me.ToolManager.Skill_1CooldownTimer.IsRunning);
        var thrown = spear.LastThrown!;
        Assert.Equal(30, thrown.Damage);
        // Taken before the spear lands, so that the push can be measured from here.
        var start = enemy.Transform.Position;
        Assert.True(_rig.RunUntil(() => enemy.Health!.Health < 100, 120));

        Assert.Equal(70, enemy.Health!.Health);
        // Checked at the moment the health drops, since the knockback lasts only half a second.
        Assert.True(enemy.GetComponent<CharacterKnockback>()!.IsKnockbacked);
        Assert.Equal(6f, thrown.LastKnockback.Power);
        Assert.Equal(0.5f, thrown.LastKnockback.Duration);
        _rig.Run(host, 0.2f);
        // After 0.2 of its 0.5 seconds the push has already carried the enemy along the direction
        // of the throw.
        Assert.True(enemy.Transform.Position.X > start.X + 0.3f);
    }

    [Fact]
    public void AThrownSpearIntoARaisedBlockDealsNothingAndPushesNobody()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Wielder, CombatContent.LANCER, Vector2.Zero, Team.Northern);
        var enemy = _rig.SpawnCharacter(host, Enemy, CombatContent.SWORDSMAN, new Vector2(4f, 0f), Team.Southern);
        var spear = CombatRig.Tool<Spear>(me);
        _rig.Run(host, 0.1f);
        // Raised before the throw and not released, so the block is up when the spear arrives.
        enemy.ToolManager!.InputAltAttackSelectedTool();

        me.ToolManager!.InputWeaponSkill_SelectedTool(1);
        // The pattern also fails on a null LastThrown or a null Object, so the wait ends only with
        // a live spear.
        Assert.True(_rig.RunUntil(() => spear.LastThrown is { Object.IsValid: true }, 80));
        var obj = spear.LastThrown!.Object!;
        // Waiting until the spear is gone means that no later hit can change the values checked
        // below.
        Assert.True(_rig.RunUntil(() => !obj.IsValid, 200));

        Assert.Equal(100, enemy.Health!.Health);
        Assert.False(enemy.GetComponent<CharacterKnockback>()!.IsKnockbacked);
    }

    [Fact]
    public void TheFlurryStrikesAtTheStartOfItsWindowAndOnceMoreAndHoldsItsBuffMeanwhile()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Wielder, CombatContent.LANCER, Vector2.Zero);
        var dummy = CombatRig.SpawnDummy(host, new Vector2(1.5f, 0f));
        var spear = CombatRig.Tool<Spear>(me);
        _rig.Run(host, 0.1f);

        me.ToolManager!.InputWeaponSkill_SelectedTool(2);
        // The buff starts with the press, before the flurry's window opens.
        Assert.True(me.Buff!.IsThereSameBuffActive(CombatContent.FOCUSED_THRUSTS_BUFF, out _));
        Assert.True(_rig.RunUntil(() => spear.IsFlurrying, 80));
        _rig.Run(host, 1f);

        Assert.Equal(10, spear.FlurryDamage);
        // Two strikes of 10 take 20 from 100; a third within the window would leave 70.
        Assert.Equal(80, dummy.Health);
        Assert.False(me.Buff.IsThereSameBuffActive(CombatContent.FOCUSED_THRUSTS_BUFF, out _));
        Assert.False(me.ToolManager.IsOnSkill);
    }

    /// <summary>A warrior alone at the origin that has just thrown its battleaxe.</summary>
    private (LoopbackSession.Peer Host, PlayerSetup Me, Boomerang Thrown) ThrowAxe()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Wielder, CombatContent.WARRIOR, Vector2.Zero);
        var battleaxe = CombatRig.Tool<Battleaxe>(me);
        _rig.Run(host, 0.1f);
        me.ToolManager!.InputWeaponSkill_SelectedTool(2);
        // Returns as soon as the axe exists, so a caller can remove the thrower or change the
        // axe's settings while it is still flying.
        Assert.True(_rig.RunUntil(() => battleaxe.LastThrown is not null, 60));
        return (host, me, battleaxe.LastThrown!);
    }
}
