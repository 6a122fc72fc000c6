/*
 * Drives the skills the way input does: a test spawns characters through the rig, calls InputSkill
 * with a slot index on the character's skill manager, steps the session where time must pass, and
 * reads the result from the skill component. What a slot holds is decided earlier, by the ids on
 * the owner's RoomPlayerSkill, so the room player has to exist before the character spawns. The
 * selection tests work on that component directly, and one of them adds two clients to send
 * requests over the network.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Player;
using Quorvel.Gameplay.Skill;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Combat;

/// <summary>
/// The class skills: the two slots filled from the room player's ids, the selection that refuses two skills
/// of one behaviour and, as a request, anything but the owner's own known class skills; the shield that takes
/// hits first, the magic ball after its cast, and the buff given once per cooldown.
/// </summary>
public sealed class SkillTests : IDisposable
{
    private static readonly PlayerRef Owner = PlayerRef.FromIndex(3);
    private static readonly PlayerRef Enemy = PlayerRef.FromIndex(7);

    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so no session,
    /// cooldown or health carries over between them.
    /// </summary>
    private readonly CombatRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void TheSlotsHoldTheBehavioursOfTheRoomPlayersSkillsAndAnIdBelowOneLeavesASlotEmpty()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var swordsman = _rig.SpawnCharacter(host, Owner, CombatContent.SWORDSMAN, Vector2.Zero);
        var warrior = _rig.SpawnCharacter(host, Enemy, CombatContent.WARRIOR, new Vector2(5f, 5f));

        var slots = swordsman.SkillManager!.ActiveSkills;
        Assert.IsType<SkillShield>(slots[0]);
        Assert.IsType<SkillBuffProvider>(slots[1]);
        Assert.Equal(CombatContent.WARD_SKILL, ((SkillShield)slots[0]!).SkillId);
        // Skills counts the behaviours found on the character, not the slots: four here, of which
        // two are equipped.
        Assert.Equal(4, swordsman.SkillManager.Skills.Count);

        Assert.IsType<SkillBuffProvider>(warrior.SkillManager!.ActiveSkills[0]);
        Assert.Null(warrior.SkillManager.ActiveSkills[1]);
        // Nothing is asserted after these two calls; they pass by not throwing, first on the empty
        // slot and then on an index beyond the two slots.
        warrior.SkillManager.InputSkill(1);
        warrior.SkillManager.InputSkill(5);
    }

    /// <summary>
    /// The rule compares behaviours, not ids: the ward and the bulwark are different skills but
    /// both are refused together. The pairs 0, 0 and 99, 98 are taken, so SetSkill itself does not
    /// demand a known id; that check belongs to the owner's request.
    /// </summary>
    [Theory]
    [InlineData(CombatContent.WARD_SKILL, CombatContent.BULWARK_SKILL, false)]
    [InlineData(CombatContent.WARD_SKILL, CombatContent.WARD_SKILL, false)]
    [InlineData(CombatContent.FIREBALL_SKILL, CombatContent.FROSTBOLT_SKILL, false)]
    [InlineData(CombatContent.WARD_SKILL, CombatContent.WAR_CRY_SKILL, true)]
    [InlineData(0, 0, true)]
    [InlineData(99, 98, true)]
    public void ASelectionOfTwoSkillsOfOneBehaviourIsRefusedAndKeepsTheLastOne(int primary, int secondary, bool taken)
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var room = CombatRig.SpawnRoomPlayer(host, Owner, CombatContent.PYROMANCER);
        var skills = room.GetComponent<RoomPlayerSkill>()!;
        var before = (skills.PrimarySkill, skills.SecondarySkill);
        using var log = Log.Capture();

        skills.SetSkill(primary, secondary);

        // Both slots are compared as one pair, so a refusal that had already written the primary
        // skill would fail here.
        Assert.Equal(taken ? (primary, secondary) : before, (skills.PrimarySkill, skills.SecondarySkill));
        Assert.Equal(!taken, log.Contains("[PlayerSkillManager]: Player is equipping the same Behaviour Type more than once!", LogLevel.Error));
    }

    [Fact]
    public void ASkillWhoseBehaviourTheCharacterLacksIsLoggedAndLeavesItsSlotEmpty()
    {
        const string template = "ShieldlessCharacter";
        // Builds a character whose only skill behaviour is a magic ball. SkillParent is set to the
        // object that holds it, while the swordsman's first skill asks for a shield.
        _rig.Session.Templates.Register(template, static go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<PlayerSetup>();
            var manager = go.AddComponent<PlayerSkillManager>();
            var skills = go.World.CreateGameObject("Skills", go.Transform);
            manager.SkillParent = skills.Transform;
            skills.AddComponent<SkillMagicBall>();
        });
        var host = _rig.Session.StartHost(GameMode.Single);
        // The room player comes first because the character reads its skill ids while spawning;
        // the log is captured before that spawn for the same reason, as the error is raised during
        // it.
        CombatRig.SpawnRoomPlayer(host, Owner, CombatContent.SWORDSMAN);
        using var log = Log.Capture();

        var hub = host.Runner.Spawn(template, Vector2.Zero, 0f, Owner)!.GetComponent<PlayerSetup>()!;

        Assert.Null(hub.SkillManager!.ActiveSkills[0]);
        Assert.True(log.Contains("[PlayerSkillManager]: Skill Behaviour is not found: Shield", LogLevel.Error));
    }

    [Fact]
    public void TheOwnersRequestIsTakenOnlyForItsClassesKnownSkillsAndOnlyFromItsOwnMachine()
    {
        var host = _rig.Session.StartHost();
        var client = _rig.Session.Join();
        var other = _rig.Session.Join("other");
        var room = CombatRig.SpawnRoomPlayer(host, client.Runner.LocalPlayer, CombatContent.PYROMANCER);
        var skills = room.GetComponent<RoomPlayerSkill>()!;
        // Requests can be sent only once both clients have their own copy of the room player, so
        // the test waits for replication.
        Assert.True(_rig.RunUntil(() => client.Find<RoomPlayerSkill>(room.Object) is not null && other.Find<RoomPlayerSkill>(room.Object) is not null));
        var mine = client.Find<RoomPlayerSkill>(room.Object)!;
        var theirs = other.Find<RoomPlayerSkill>(room.Object)!;
        Assert.Equal((CombatContent.FIREBALL_SKILL, CombatContent.WARD_SKILL), (skills.PrimarySkill, skills.SecondarySkill));

        // Its own two skills the other way round, and one of them alone, are taken.
        mine.RPC_SetSkill(CombatContent.WARD_SKILL, CombatContent.FIREBALL_SKILL);
        Assert.True(_rig.RunUntil(() => skills.PrimarySkill == CombatContent.WARD_SKILL));
        // The host's value changes first; this second wait shows that the accepted choice also
        // travels back to the owner's copy.
        Assert.True(_rig.RunUntil(() => mine.EquippedSkillIds[0] == CombatContent.WARD_SKILL));

        // An unknown id, a skill of another class, and anything from another player's machine are not.
        mine.RPC_SetSkill(99, CombatContent.WARD_SKILL);
        mine.RPC_SetSkill(CombatContent.WAR_CRY_SKILL, CombatContent.WARD_SKILL);
        mine.RPC_SetSkill(-3, 0);
        theirs.RPC_SetSkill(0, 0);
        // A refused request changes nothing that could be waited for, so a fixed number of steps
        // gives all four time to arrive before the pair is compared.
        _rig.Session.Step(60);
        Assert.Equal((CombatContent.WARD_SKILL, CombatContent.FIREBALL_SKILL), (skills.PrimarySkill, skills.SecondarySkill));

        // The sender alone decides this refusal: an id of 0 is accepted from the owner in the next
        // call.
        Assert.False(skills.IsSelectionAllowed(other.Runner.LocalPlayer, 0, 0));
        Assert.True(skills.IsSelectionAllowed(client.Runner.LocalPlayer, 0, CombatContent.FIREBALL_SKILL));
    }

    /// <summary>
    /// The out value is the hit minus the shield's health, so it is negative when the shield has
    /// some to spare: 10 - 30 gives -20 with 20 left, and 45 - 30 lets 15 through. An exact 30
    /// counts as fully taken, yet leaves the shield down. Without a shield the whole hit of 10 gets
    /// through.
    /// </summary>
    [Theory]
    [InlineData(30, 10, true, -20, 20)]
    [InlineData(30, 30, true, 0, 0)]
    [InlineData(30, 45, false, 15, 0)]
    [InlineData(0, 10, false, 10, 0)]
    public void TheShieldTakesAHitFromItsHealthAndReportsWhatGetsThrough(int shieldHealth, int hit, bool tookAll, int remaining, int left)
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Owner, CombatContent.SWORDSMAN, Vector2.Zero);
        var shield = CombatRig.Tool<Sword>(me).GetComponentInParent<PlayerSetup>()!.GetComponentInChildren<SkillShield>()!;
        if (shieldHealth > 0)
        {
            // The shield is up as soon as the call returns; no step is run before its health is
            // read.
            me.SkillManager!.InputSkill(0);
        }

        Assert.Equal(shieldHealth, shield.ShieldHealth);
        Assert.Equal(tookAll, shield.TryShieldDamage(hit, out var through));
        Assert.Equal(remaining, through);
        Assert.Equal(left, shield.ShieldHealth);
        Assert.Equal(left > 0, shield.IsShielding);
    }

    [Fact]
    public void TheShieldTakesAHitBeforeTheHealthAndGoesDownWhenItsTimeIsOut()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Owner, CombatContent.SWORDSMAN, Vector2.Zero, Team.Northern);
        var enemy = _rig.SpawnCharacter(host, Enemy, CombatContent.SWORDSMAN, new Vector2(1.5f, 0f), Team.Southern);
        var shield = enemy.GetComponentInChildren<SkillShield>()!;
        // Records each change the shield reports, so the final comparison also proves that the hit
        // in between raised no event of its own.
        var running = new List<bool>();
        shield.OnSkillRunning += running.Add;
        _rig.Run(host, 0.1f);

        enemy.SkillManager!.InputSkill(0);
        CombatRig.Tool<Sword>(me).InputAttack();
        _rig.Run(host, 0.6f);
        Assert.Equal(100, enemy.Health!.Health);
        // The strike costs 20 of the shield's 30 points, and none of the enemy's 100 health.
        Assert.Equal(10, shield.ShieldHealth);

        // No further strike is made, so the remaining 10 points vanish through the shield's
        // duration and not through damage.
        _rig.Run(host, 4f);
        Assert.Equal(0, shield.ShieldHealth);
        Assert.Equal(new[] { true, false }, running);
    }

    [Fact]
    public void TheMagicBallLeavesAfterItsCastWithTheWieldersBaseDamageAndCannotStartWhileBlocking()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Owner, CombatContent.PYROMANCER, Vector2.Zero);
        var dummy = CombatRig.SpawnDummy(host, new Vector2(3f, -0.15f));
        var ball = me.GetComponentInChildren<SkillMagicBall>()!;
        var launches = new List<int>();
        ball.OnLaunched += launches.Add;
        _rig.Run(host, 0.1f);
        Assert.Same(ball, me.SkillManager!.ActiveSkills[0]);

        // The block must be up before the input and released before the loop below, otherwise the
        // held input would be refused as well.
        me.Block!.StartBlock(100, 0, false);
        me.SkillManager.InputSkill(0);
        Assert.False(ball.IsCasting);
        me.Block.ReleaseBlock(false);

        // Held through the cast, one ball.
        for (var i = 0; i < 40; i++)
        {
            // Repeating the input on every step imitates a held button; a cast that restarted or
            // ignored its cooldown would launch more than one ball.
            me.SkillManager.InputSkill(0);
            _rig.Session.Step();
        }

        Assert.Single(launches);
        Assert.Equal(1, ball.LaunchedCount);
        var thrown = Assert.IsType<LinearMagicBall>(ball.LastBall);
        Assert.Equal(100, thrown.BaseDamage);
        Assert.True(ball.CooldownTimer.IsRunning);
        Assert.True(_rig.RunUntil(() => dummy.Health < 100, 120));
        // Base damage and damage dealt are separate figures: the ball carries the wielder's 100,
        // but its hit takes 20 from the dummy.
        Assert.Equal(80, dummy.Health);
    }

    [Fact]
    public void TheBuffSkillGivesItsBuffOncePerCooldownOnTheAuthority()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, Owner, CombatContent.SWORDSMAN, Vector2.Zero);
        var provider = me.GetComponentInChildren<SkillBuffProvider>()!;
        _rig.Run(host, 0.1f);

        me.SkillManager!.InputSkill(1);
        Assert.True(me.Buff!.IsThereSameBuffActive(CombatContent.WAR_CRY_BUFF, out _));
        // Taking the buff away makes a second grant visible. The next input follows without a
        // step, so the cooldown of the first cast is still running.
        me.Buff.RemoveBuff(CombatContent.WAR_CRY_BUFF);
        me.SkillManager.InputSkill(1);

        Assert.False(me.Buff.IsThereSameBuffActive(CombatContent.WAR_CRY_BUFF, out _));
        Assert.Equal(0, provider.SkillId);
        // Two inputs but one cast: an input refused by the cooldown is not counted.
        Assert.Equal(1, provider.Casts);
    }
}
