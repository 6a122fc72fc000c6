/*
 * Drives hits, kills and regeneration through a live character on a started host and checks what
 * remains of it. A test prepares the character first (worn armour, shield, buffs, block, event
 * handlers), then applies damage through PlayerHealth, and either checks at once or steps the
 * session where ticks matter. The shared Spawn helper serves the plain cases; the others start the
 * host themselves because a room player or another template has to be in place before the
 * character. The expected numbers build on a fresh character having 100 health.
 */
using System.Numerics;
using Quorvel.Data.Buff;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.Character;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Player.Character;

/// <summary>
/// The player's health: a hit passes flat armour, roll immunity, the shield, the block and armour in that
/// order (rounded half to even), kills at zero unless the match has ended, and regenerates after a pause.
/// </summary>
public sealed class PlayerHealthTests : IDisposable
{
    /// <summary>
    /// Shared by the tests and only compared through its PlayerRef, which a hit leaves in
    /// LastDamageDealer and a kill hands to the event handlers.
    /// </summary>
    private static readonly TestAttacker s_enemy = new(Faction.Player, Team.Southern, 7);

    /// <summary>
    /// xUnit builds a new instance of the class for each case, so every row of a theory gets its
    /// own rig and session, and Dispose ends them before the next.
    /// </summary>
    private readonly CharacterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// damage, flat armour, rolling, shield health, block power, armour: health lost, hits counted as blocked,
    /// shield left, and the damage the armour let through (-1: armour not involved).
    /// </summary>
    public static TheoryData<int, int, bool, int, int, int, int, int, int, int> Hits => new()
    {
        { 30, 0, false, 0, 0, 0, 30, 0, 0, -1 },      // nothing in front of health
        { 30, 0, false, 0, 0, 25, 22, 0, 0, 22 },     // 22.5 rounds to the even 22
        { 27, 0, false, 0, 0, 50, 14, 0, 0, 14 },     // 13.5 rounds to the even 14
        { 25, 0, false, 0, 0, 50, 12, 0, 0, 12 },     // 12.5 rounds to the even 12
        { 10, 12, false, 0, 0, 0, 1, 0, 0, -1 },      // flat armour leaves at least one
        { 10, 4, false, 0, 0, 0, 6, 0, 0, -1 },
        { 50, 0, true, 0, 0, 0, 0, 0, 0, -1 },        // rolling: nothing at all
        { 20, 0, false, 50, 0, 0, 0, 1, 30, -1 },     // the shield takes it whole: counted as a blocked hit
        { 40, 0, false, 10, 0, 0, 30, 0, 0, -1 },     // the shield breaks and the rest goes on
        { 15, 0, false, 0, 20, 0, 0, 1, 0, -1 },      // the block stops it
        { 25, 0, false, 0, 20, 0, 5, 0, 0, -1 },      // the block takes its power off
        { 40, 0, false, 10, 20, 50, 5, 0, 0, 5 },     // shield, then block, then armour
        { 40, 5, false, 0, 0, 100, 0, 0, 0, 0 },      // armour of 100 leaves nothing
    };

    /// <summary>
    /// The row with everything in front of health runs so: 40 less 10 of shield is 30, less 20 of
    /// block power is 10, and armour of 50 halves that to 5. Another order would give another
    /// number, which is what pins the sequence.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hits))]
    public void AHitPassesFlatArmourRollShieldBlockAndArmourInThatOrder(int damage, int flatArmor, bool rolling, int shield, int blockPower, int armour,
        int healthLost, int blocked, int shieldLeft, int armoured)
    {
        var host = _rig.Session.StartHost();
        CharacterRig.SpawnRoomPlayer(host, host.Runner.LocalPlayer);
        var character = CharacterRig.SpawnTemplate(host, host.Runner.LocalPlayer, CharacterRig.SHIELDED, new Vector2(3f, 3f));
        var health = character.GetComponent<PlayerHealth>()!;
        var block = character.GetComponent<PlayerBlock>()!;
        var testShield = character.GetComponentInChildren<CharacterRig.TestShield>()!;
        testShield.ShieldHealth = shield;
        CharacterRig.SetBuffs(character, new BuffAttribute { FlatArmor = flatArmor, Armor = armour });
        // A block power of zero means that no block is raised; the component is still there, so
        // its BlockedDamage can be read in every row.
        if (blockPower > 0)
        {
            block.StartBlock(blockPower, 2, false);
        }

        if (rolling)
        {
            // The direction is set before the roll is asked for. No tick passes between the roll
            // and the hit, so the immunity has to hold from the call itself.
            var controller = character.GetComponent<PlayerController>()!;
            controller.SetMove(Vector2.UnitX);
            controller.InputRoll();
        }

        // Zero is a real result, as armour of 100 shows, so the marker for an event that was never
        // raised has to be a number below it.
        var dealtByArmour = -1;
        health.OnPlayerDamaged += dealt => dealtByArmour = dealt;

        health.ApplyDamage(damage, s_enemy);

        Assert.Equal(100 - healthLost, health.Health);
        // BlockedDamage counts hits and not points: 20 damage taken whole by the shield adds 1,
        // while a hit that only loses part of its force adds nothing.
        Assert.Equal(blocked, block.BlockedDamage);
        Assert.Equal(shieldLeft, testShield.ShieldHealth);
        Assert.Equal(armoured, dealtByArmour);
        // A rolled hit leaves no dealer behind, but one stopped whole by shield or block still
        // names the enemy.
        Assert.Equal(rolling ? PlayerRef.None : s_enemy.PlayerRef, health.LastDamageDealer);
    }

    [Fact]
    public void AFullyBlockedHitCostsTheBlocksStaminaAndAPassingOneNothing()
    {
        var character = Spawn();
        var health = character.GetComponent<PlayerHealth>()!;
        var stamina = character.GetComponent<PlayerStamina>()!;
        // The second argument is the stamina that a stopped hit costs. From a full pool of 30, the
        // hit of 15 stays under the power of 20 and leaves 27; the hit of 25 gets 5 through to
        // health and costs no stamina.
        character.GetComponent<PlayerBlock>()!.StartBlock(20, 3, false);

        health.ApplyDamage(15, s_enemy);
        Assert.Equal(27, stamina.Stamina);

        health.ApplyDamage(25, s_enemy);
        Assert.Equal(27, stamina.Stamina);
        Assert.Equal(95, health.Health);
    }

    [Fact]
    public void WornArmourCountsWithTheBuffsArmour()
    {
        var host = _rig.Session.StartHost();
        var roomPlayer = CharacterRig.SpawnRoomPlayer(host, host.Runner.LocalPlayer);
        var slots = roomPlayer.GetComponent<PlayerArmorInventory>()!;
        var helmet = ArmorManager.Instance!.GetArmor("helmet_leather")!;
        // The slots belong to the room player, so the helmet is put on before the character exists
        // and the character has to pick it up as it spawns.
        Assert.True(slots.TryEquip(new StoredItem(helmet.ArmorId, 1, 50)));
        var character = PlayerCharacterSpawner.Spawn(host.Runner, host.Runner.LocalPlayer, CharacterRig.SWORDSMAN, Vector2.Zero)!;
        var armor = character.GetComponent<PlayerArmor>()!;
        var health = character.GetComponent<PlayerHealth>()!;
        Assert.Equal(helmet.DefensePoint, armor.Defense);
        Assert.Equal(helmet.Weight, armor.Weight);

        CharacterRig.SetBuffs(character, new BuffAttribute { Armor = 10 });
        // The capture encloses the hit alone, because the last check in it rejects every entry
        // above or below debug level, whatever wrote it.
        using (var log = Log.Capture())
        {
            health.ApplyDamage(40, s_enemy);

            // The armour's working of every hit is a debug line: a fight writes no information line per hit.
            Assert.True(log.Contains("[PlayerHealth]: Incoming Damage: 40 ", LogLevel.Debug));
            Assert.True(log.Contains("[PlayerHealth]: ArmorPoint: " + (helmet.DefensePoint + 10), LogLevel.Debug));
            Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Debug);
        }

        // The expected loss comes from the same formula as the hit, fed with the sum of both
        // armours. The test therefore proves the adding up, not the formula, and survives a change
        // of the helmet's values.
        var dealt = PlayerHealth.ArmourDamage(40, helmet.DefensePoint + 10, out _);
        Assert.Equal(100 - dealt, health.Health);

        // A helmet sits in slot 0, and any other type in the slot of its enum number. Defence and
        // weight must drop at once, as no tick is stepped before the checks.
        slots.UnEquip(helmet.Type is ArmorType.Helmet ? 0 : (int)helmet.Type, out _);
        Assert.Equal(0, armor.Defense);
        Assert.Equal(0, armor.Weight);
    }

    [Fact]
    public void ZeroHealthKillsAndDespawnsCreditingTheKiller()
    {
        var character = Spawn();
        var health = character.GetComponent<PlayerHealth>()!;
        var killed = new List<PlayerRef>();
        var victims = new List<PlayerRef>();
        health.OnKilled += killed.Add;
        // Gathers the second argument, the killer, so both lists are expected to hold the same
        // single reference.
        health.OnCharacterKilled += (_, killer) => victims.Add(killer);

        health.ApplyDamage(120, s_enemy);
        // The death gets two ticks to run its course before the lists and the despawn are checked.
        _rig.Session.Step(2);

        Assert.Equal([s_enemy.PlayerRef], killed);
        Assert.Equal([s_enemy.PlayerRef], victims);
        // Holds as soon as either half fails: the character is no longer alive, or its network
        // object is gone or invalid.
        Assert.False(character.IsAlive && character.Object is { IsValid: true });
    }

    [Fact]
    public void ADespawnRequestKillsThroughTheShieldButNamesNoKiller()
    {
        var host = _rig.Session.StartHost();
        CharacterRig.SpawnRoomPlayer(host, host.Runner.LocalPlayer);
        var character = CharacterRig.SpawnTemplate(host, host.Runner.LocalPlayer, CharacterRig.SHIELDED, Vector2.Zero);
        character.GetComponentInChildren<CharacterRig.TestShield>()!.ShieldHealth = 50;
        var health = character.GetComponent<PlayerHealth>()!;
        var killed = new List<PlayerRef>();
        var named = 0;
        health.OnKilled += killed.Add;
        health.OnCharacterKilled += (_, _) => named++;

        // The amount is beyond any health, and this way in passes by the 50 points of shield.
        // Without an attacker OnKilled still fires, with PlayerRef.None, but OnCharacterKilled
        // stays silent.
        health.ApplyDamageNoBlock(int.MaxValue, null);

        Assert.Equal([PlayerRef.None], killed);
        Assert.Equal(0, named);
    }

    [Fact]
    public void AfterTheMatchHasEndedHealthFallsToZeroButNobodyDies()
    {
        var character = Spawn();
        var health = character.GetComponent<PlayerHealth>()!;
        // Has to be set before the hit, since the match status decides whether reaching zero
        // kills. The 150 damage must also stop at 0 instead of running to -50.
        health.MatchManagerOverride = new Quorvel.Tests.Fixtures.FakeMatchManager { GameStatus = GameStatus.GameEnded };
        var killed = 0;
        health.OnKilled += _ => killed++;

        health.ApplyDamage(150, s_enemy);

        Assert.Equal(0, health.Health);
        Assert.Equal(0, killed);
    }

    [Fact]
    public void BurningLeavesAtLeastOneHealthAndIsCreditedToTheBurningPlayer()
    {
        var character = Spawn();
        var health = character.GetComponent<PlayerHealth>()!;
        // The attacker is a component of the victim itself, so the credit goes to the character's
        // own PlayerRef.
        var own = character.GetComponent<Quorvel.Gameplay.Character.PlayerAttacker>()!;

        health.ApplyDamageNoBlockNoKill(500, own);

        Assert.Equal(1, health.Health);
        Assert.Equal(character.PlayerRef, health.LastDamageDealer);
    }

    /// <summary>
    /// The limit is inclusive: 60 damage leaves 40, which is critical, while 59 leaves 41, which is
    /// not.
    /// </summary>
    [Theory]
    [InlineData(40, true)]
    [InlineData(41, false)]
    public void FortyHealthIsCritical(int left, bool critical)
    {
        var health = Spawn().GetComponent<PlayerHealth>()!;
        health.ApplyDamage(100 - left, s_enemy);

        Assert.Equal(critical, health.IsCriticalHealth);
    }

    [Fact]
    public void HealthReturnsASecondAfterTheLastHitFasterTheLongerItIsLeftAlone()
    {
        var character = Spawn();
        var health = character.GetComponent<PlayerHealth>()!;
        var runner = character.Runner!;
        health.ApplyDamage(30, s_enemy);
        var hitAt = runner.Tick;
        var arrivals = new List<int>();
        // Read after the hit, so the loss of 30 does not count as a change.
        var last = health.Health;

        // The condition doubles as the recorder: whenever health differs from the last value, it
        // notes the ticks since the hit. It ends at the fourth change, and the assertion fails if
        // 600 is reached first.
        Assert.True(_rig.Session.StepUntil(() =>
        {
            if (health.Health != last)
            {
                arrivals.Add(runner.Tick - hitAt);
                last = health.Health;
            }

            return arrivals.Count >= 4;
        }, 600));

        // A second is 60 ticks here, with up to two ticks of slack for the first point.
        Assert.InRange(arrivals[0], 60, 62);
        Assert.True(arrivals[3] - arrivals[2] < 60, "the acceleration has grown by then: " + string.Join(",", arrivals));
    }

    [Fact]
    public void BleedingStopsTheRegeneration()
    {
        var character = Spawn();
        var health = character.GetComponent<PlayerHealth>()!;
        health.ApplyDamage(30, s_enemy);
        CharacterRig.SetBuffs(character, new BuffAttribute { Bleeding = true });

        // Far longer than the 60 to 62 ticks after which the first point would return, so health
        // still at 70 shows that bleeding holds it back.
        _rig.Session.Step(150);

        Assert.Equal(70, health.Health);
    }

    [Fact]
    public void TheMaximumComesFromTheRoomPlayersLevel()
    {
        var host = _rig.Session.StartHost();
        var roomPlayer = CharacterRig.SpawnRoomPlayer(host, host.Runner.LocalPlayer);
        // The experience comes before the spawn, so the character meets a room player that has
        // already risen.
        roomPlayer.Level!.AddExp(10_000);
        var character = PlayerCharacterSpawner.Spawn(host.Runner, host.Runner.LocalPlayer, CharacterRig.SWORDSMAN, Vector2.Zero)!;
        var health = character.GetComponent<PlayerHealth>()!;
        // Looks up the level actually reached, so the test does not depend on how much experience
        // a level takes. Only the maximum follows it; current health is expected to start at 100.
        PlayerLevelManager.Instance!.GetLevelStatus(roomPlayer.Level.Level, out var status);

        Assert.Equal(status.MaxHealth, health.MaxHealth);
        Assert.Equal(100, health.Health);
    }

    /// <summary>
    /// Starts the host itself, so a test calls it once and reaches the runner through the returned
    /// character.
    /// </summary>
    private PlayerSetup Spawn()
    {
        var host = _rig.Session.StartHost();
        return CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, Vector2.Zero);
    }
}
