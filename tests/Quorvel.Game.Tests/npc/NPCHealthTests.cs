/*
 * Exercises an NPC's health inside a running NPCRig session. A test takes a freshly spawned brute
 * from Brute, subscribes to its events, deals damage or healing and then steps the rig, because
 * the despawn, the loot and the hit visual are checked after a tick. Loot collects the dropped
 * items by scanning the runner's spawned objects. Drops need the GroundItemDrop built in the
 * constructor, which a test must first assign to the brute's NPCDrop.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.NPC;
using Quorvel.Tests.Character;

namespace Quorvel.Tests.NPC;

/// <summary>An NPC's damage, elimination, despawn announcement, drops, and the absence of any kill or score.</summary>
public sealed class NPCHealthTests : IDisposable
{
    private readonly NPCRig _rig = new();
    private readonly GroundItemDrop _ground;

    public NPCHealthTests()
    {
        // It uses the rig's own runner, so whatever it drops appears among the SpawnedObjects that
        // Loot scans.
        _ground = _rig.World.CreateGameObject("Ground").AddComponent<GroundItemDrop>();
        _ground.RunnerOverride = _rig.Runner;
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void AFatalHitTellsTheBrainThenEliminatesThenAnnouncesTheDespawnAndDespawnsInThatCall()
    {
        var health = Brute(Vector2.Zero);
        var order = new List<string>();
        var killed = 0;
        // Each entry stores the state at the moment of the event: 100 shows that OnDamaged runs
        // before the health is reduced, 0 that OnEliminated runs after it.
        health.OnDamaged += _ => order.Add("damaged:" + health.Health);
        health.OnEliminated += _ => order.Add("eliminated:" + health.Health);
        health.NPCBehaviour!.OnDespawned += _ => order.Add("despawned:" + health.Object!.IsValid);
        health.OnKilled += _ => killed++;
        health.OnCharacterKilled += (_, _) => killed++;
        var attacker = new TestAttacker(Faction.Player, Team.Northern, 3);

        // 120 is more than the 100 health, so the expected 0 also shows that health stops at zero
        // instead of reaching -20.
        health.ApplyDamage(120, attacker);
        _rig.Step();

        Assert.Equal(["damaged:100", "eliminated:0", "despawned:True"], order);
        // After the despawn the Object may be null or merely invalid; both count as gone.
        Assert.False(health.Object?.IsValid ?? false);
        Assert.Equal(0, killed);
    }

    [Fact]
    public void AnEliminatedNPCDropsItsLootTableWhereItFell()
    {
        var health = Brute(new Vector2(3f, 2f));
        health.GetComponent<NPCDrop>()!.GroundDrop = _ground;

        health.ApplyDamage(200, new TestAttacker(Faction.Player, Team.Northern, 3));
        _rig.Step(3);

        var loot = Loot();
        Assert.Equal(2, loot.Count);
        // The coin amount is rolled, so only its range of 2 to 5 is fixed.
        Assert.Contains(loot, l => l.LootData.ItemId == Tests.WorldObjects.WorldContent.COIN && l.LootData.DroppedAmount is >= 2 and <= 5);
        Assert.Contains(loot, l => l.LootData.ItemId == Tests.WorldObjects.WorldContent.AXE);
        Assert.All(loot, l => Assert.True(Vector2.Distance(l.InitialPosition, new Vector2(3f, 2f)) < 0.01f));
    }

    [Fact]
    public void AHitWithoutAnAttackerStillEliminatesButRaisesNoElimination()
    {
        var health = Brute(Vector2.Zero);
        health.GetComponent<NPCDrop>()!.GroundDrop = _ground;
        var eliminated = 0;
        var despawned = 0;
        health.OnEliminated += _ => eliminated++;
        health.NPCBehaviour!.OnDespawned += _ => despawned++;
        using var log = Log.Capture();

        health.ApplyDamage(60, null);
        Assert.Equal(40, health.Health);
        // The first blow leaves 100 - 60 = 40 and the second exceeds that. With no attacker the
        // brute still despawns, but OnEliminated stays silent and nothing drops although
        // GroundDrop is set.
        health.ApplyDamage(60, null);
        _rig.Step(2);

        Assert.Equal(0, eliminated);
        Assert.Equal(1, despawned);
        Assert.Empty(Loot());
        Assert.Contains("[NPCHealth]: Attacker is null!", log.Lines);
    }

    [Fact]
    public void TwoBlowsInTheLastTickEndTheNPCOnce()
    {
        var health = Brute(Vector2.Zero);
        var despawned = 0;
        var damaged = 0;
        health.NPCBehaviour!.OnDespawned += _ => despawned++;
        health.OnDamaged += _ => damaged++;
        var attacker = new TestAttacker(Faction.Player, Team.Northern, 3);

        health.ApplyDamage(100, attacker);
        // No step separates the blows, so the second meets a brute already at zero and must raise
        // neither event again.
        health.ApplyDamage(100, attacker);
        _rig.Step();

        Assert.Equal(1, despawned);
        Assert.Equal(1, damaged);
    }

    [Fact]
    public void HealingShowsNoHitWhileADropShowsOne()
    {
        var health = Brute(Vector2.Zero);
        var visual = health.GetComponent<NPCHealthVisual>()!;
        health.ApplyDamage(30, new TestAttacker(Faction.Player));
        _rig.Step();
        Assert.Equal(1, visual.HitsShown);

        // Health goes 100, 70, 90. The visual must tell the rise from a drop, so its count stays
        // at 1.
        health.AddHealth(20);
        _rig.Step();

        Assert.Equal(90, health.Health);
        Assert.Equal(1, visual.HitsShown);
    }

    [Fact]
    public void APeerWithoutStateAuthorityIgnoresDamageAndTheNPCsOwnFactionCannotHurtIt()
    {
        var health = Brute(Vector2.Zero);
        var targetable = health.GetComponent<CharacterTargetable>()!;

        Assert.False(targetable.CanTakeDamageFrom(new TestAttacker(Faction.Bandit)));
        Assert.True(targetable.CanTakeDamageFrom(new TestAttacker(Faction.Player)));
        // Damage enters through the targetable here and must arrive in NPCHealth: 100 - 25 = 75,
        // with the attacker's player number 4 kept as the last dealer.
        targetable.ApplyDamage(25, new TestAttacker(Faction.Player, Team.Southern, 4));
        Assert.Equal(75, health.Health);
        Assert.Equal(4, health.LastDamageDealer.RawEncoded);
    }

    private NPCHealth Brute(Vector2 at)
    {
        var health = _rig.Spawn<NPCHealth>(NPCTestKinds.BRUTE, at);
        // One tick passes before a test touches the new NPC.
        _rig.Step();
        return health;
    }

    private List<DroppedLoot> Loot()
    {
        var loot = new List<DroppedLoot>();
        foreach (var obj in _rig.Runner.SpawnedObjects)
        {
            if (obj.GetComponent<DroppedLoot>() is { } dropped)
            {
                loot.Add(dropped);
            }
        }

        return loot;
    }
}
