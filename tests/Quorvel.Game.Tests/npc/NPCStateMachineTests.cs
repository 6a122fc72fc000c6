/*
 * Checks which state an NPC's brain is in after one event, for a fleeing deer and a hunting brute.
 * The table test sends its strings through Spawn and Happen, then compares the type name of the
 * active state; the separate facts look at targets, hit counts and timing that a state name cannot
 * show. Spawn puts the NPC at the origin, so player coordinates read as distances from it. Time
 * passes through the rig's Step and StepUntil, so an assertion straight after a hit sees what that
 * hit did in the same event.
 */
using System.Numerics;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.NPC;
using Quorvel.Net;
using Quorvel.Tests.WorldObjects;

namespace Quorvel.Tests.NPC;

/// <summary>
/// The state machines of the passive and the aggressive NPC, as a table of transitions on the rig's clock
/// (one tick per frame) and its small open map: each case puts the NPC in a state, makes one thing happen and
/// names the state it must end in. Wandering is kept on the spot so that only the case moves the NPC.
/// </summary>
public sealed class NPCStateMachineTests : IDisposable
{
    private readonly NPCRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Each row is brain, happening and expected state name. A new happening also needs its own
    /// case in Happen, because the strings are matched there.
    /// </summary>
    public static TheoryData<string, string, string> Transitions => new()
    {
        // passive animal: at ease, hit, flight over, straying, home again, hit on the way home
        { "passive", "hit", nameof(NPCStateFlee) },
        { "passive", "flee-ends", nameof(NPCStatePassive) },
        { "passive", "strays", nameof(NPCStateReturnToSpawn) },
        { "passive", "strays-then-home", nameof(NPCStatePassive) },
        { "passive", "strays-then-hit", nameof(NPCStateFlee) },
        { "passive", "strays-unrestricted", nameof(NPCStatePassive) },

        // aggressive monster: patrol, scan, hit, chase, give up, target gone, straying, home again, hit at home
        { "aggressive", "scan-finds", nameof(NPCStateChasing) },
        { "aggressive", "scan-other-faction", nameof(NPCStatePatrol) },
        { "aggressive", "hit-by-character", nameof(NPCStateChasing) },
        { "aggressive", "hit-without-attacker", nameof(NPCStatePatrol) },
        { "aggressive", "chase-gives-up", nameof(NPCStatePatrol) },
        { "aggressive", "chase-target-gone", nameof(NPCStatePatrol) },
        { "aggressive", "strays", nameof(NPCStateReturnToSpawn) },
        { "aggressive", "strays-then-home", nameof(NPCStatePatrol) },
        { "aggressive", "strays-then-hit", nameof(NPCStateChasing) },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void TheBrainEndsInTheStateTheEventLeadsTo(string brain, string happening, string expected)
    {
        // Any brain name other than "passive" yields the brute. The cast on the second arm gives
        // both arms the common type that var needs.
        var npc = brain == "passive" ? Spawn<NPCBehaviourPassive>(NPCTestKinds.DEER) : (NPCBehaviourBasic)Spawn<NPCBehaviourAggresive>(NPCTestKinds.BRUTE);
        Happen(npc, happening);

        Assert.Equal(expected, npc.ActiveState?.GetType().Name);
    }

    /// <summary>
    /// Hits land at 0, 1 and 2 s, each followed by one second of steps. The flee lasts 3 s, so
    /// without a restart it would be over at 3 s; restarted by the last hit, it runs until 5 s.
    /// </summary>
    [Fact]
    public void AFleeingAnimalHitAgainGetsItsBuffAgainAndFleesAFullDurationFromTheLastHit()
    {
        var deer = Spawn<NPCBehaviourPassive>(NPCTestKinds.DEER);
        var buffs = deer.GetComponent<ICharacterBuffable>()!;
        // The attacker has no network object, so fleeing here does not depend on a character to
        // flee from.
        var attacker = new TestAttackerWith(null);
        for (var i = 0; i < 3; i++)
        {
            Hit(deer, attacker);
            // 25 is the speedBuff in the deer's flee data.
            Assert.True(buffs.IsThereSameBuffActive(25, out _));
            _rig.Step(_rig.Ticks(1f));
        }

        // The loop already spent 1 s after the last hit, so this reaches 2.9 s of the 3 s flight,
        // and the 0.2 s below takes it to 3.1 s.
        _rig.Step(_rig.Ticks(1.9f));
        Assert.IsType<NPCStateFlee>(deer.ActiveState);
        _rig.Step(_rig.Ticks(0.2f));
        Assert.IsType<NPCStatePassive>(deer.ActiveState);
    }

    [Fact]
    public void APatrollingMonsterHitByACharacterTargetsItAndRecordsItAsFirstAttackerInTheSameEvent()
    {
        // At 20 units the player is far outside the brute's scan radius of 4, so the target must
        // come from the hit and not from a scan.
        var player = _rig.AddPlayer(new Vector2(20f, 0f));
        var brute = Spawn<NPCBehaviourAggresive>(NPCTestKinds.BRUTE);
        var attacker = new TestAttackerWith(player.Character.Object);

        Hit(brute, attacker);

        var chasing = Assert.IsType<NPCStateChasing>(brute.ActiveState);
        Assert.Same(player.Character.GetComponent<PlayerTargetable>(), brute.Targeting!.Target);
        Assert.Same(attacker, chasing.LastAttacker);
        // The hit that starts the chase is not counted towards switching targets; the counter
        // starts from zero after it.
        Assert.Equal(0, chasing.DistinguishedReceivedDamage);
    }

    [Fact]
    public void AChasingMonsterCountsAHitFromASecondAttackerTwiceAndSwitchesAtTwo()
    {
        var first = _rig.AddPlayer(new Vector2(20f, 0f));
        var second = _rig.AddPlayer(new Vector2(-20f, 0f), raw: 7);
        var brute = Spawn<NPCBehaviourAggresive>(NPCTestKinds.BRUTE);
        // The threshold equals what one hit from another attacker adds, so the single hit below is
        // enough to switch: the counter goes from 0 to 2.
        brute.ChangeTargetMinHit = 2;
        Hit(brute, new TestAttackerWith(first.Character.Object));

        Hit(brute, new TestAttackerWith(second.Character.Object));

        var chasing = Assert.IsType<NPCStateChasing>(brute.ActiveState);
        Assert.Equal(2, chasing.DistinguishedReceivedDamage);
        Assert.Same(second.Character.GetComponent<PlayerTargetable>(), brute.Targeting!.Target);
    }

    [Fact]
    public void AForcedWideScanTargetsTheNearestCharacterWhateverTheState()
    {
        // The players stand at 30 and 50 units, both out of reach of the brute's own radius of 4,
        // so the radius of 100 set below is what lets the scan find them.
        var near = _rig.AddPlayer(new Vector2(30f, 0f));
        _rig.AddPlayer(new Vector2(-50f, 0f), raw: 7);
        var brute = Spawn<NPCBehaviourAggresive>(NPCTestKinds.BRUTE);
        _rig.Step();

        brute.SetTargetScanRadius(100f);
        // No step follows, so the scan has to pick its target and change the state within this
        // call.
        brute.ForceTargetScan();

        Assert.IsType<NPCStateChasing>(brute.ActiveState);
        Assert.Same(near.Character.GetComponent<PlayerTargetable>(), brute.Targeting!.Target);
    }

    private void Happen(NPCBehaviourBasic npc, string happening)
    {
        switch (happening)
        {
            case "hit":
                Hit(npc, null);
                break;
            case "flee-ends":
                Hit(npc, null);
                // Just past the deer's flee duration of 3 s.
                _rig.Step(_rig.Ticks(3.1f));
                break;
            case "strays":
                Stray(npc);
                break;
            case "strays-then-home":
                Stray(npc);
                // Still 9.5 from home: the return ends once the NPC is near enough, not at the
                // spawn point itself.
                Place(npc, npc.SpawnPosition + new Vector2(9.5f, 0f));
                _rig.Step(2);
                break;
            case "strays-then-hit":
                Stray(npc);
                // The state is read with no step after this hit, so the hit itself must break off
                // the walk home, even with no attacker given.
                Hit(npc, null);
                break;
            case "strays-unrestricted":
                // Lifted before the move. The NPC is then put farther out than Stray puts it and
                // given 6 s, longer than the area check takes to come round.
                npc.RestrictBehaviourArea = false;
                Place(npc, npc.SpawnPosition + new Vector2(14f, 0f));
                _rig.Step(_rig.Ticks(6f));
                break;
            case "scan-finds":
                // About 2.2 units away, inside the scan radius of 4; 3.1 s covers the scan
                // interval of 3 s.
                _rig.AddPlayer(npc.Transform.Position + new Vector2(2f, 1f));
                _rig.Step(_rig.Ticks(3.1f));
                break;
            case "scan-other-faction":
                // The deer is within scan range too, but its faction is Animal while the brute
                // hunts Player.
                _rig.Spawn<NPCBehaviourPassive>(NPCTestKinds.DEER, npc.Transform.Position + new Vector2(2f, 0f));
                _rig.Step(_rig.Ticks(3.1f));
                break;
            case "hit-by-character":
                Hit(npc, new TestAttackerWith(_rig.AddPlayer(new Vector2(25f, 0f)).Character.Object));
                break;
            case "hit-without-attacker":
                Hit(npc, null);
                _rig.Step();
                break;
            case "chase-gives-up":
                // A scan too small to find anyone, so that the monster cannot pick its quarry up again at once.
                ((NPCBehaviourAggresive)npc).SetTargetScanRadius(0.01f);
                Hit(npc, new TestAttackerWith(_rig.AddPlayer(new Vector2(6f, 0f)).Character.Object));
                // The quarry stands still at 6 units, beyond the weapon's trigger distance of 3,
                // while the chase is given 10.1 s to run out.
                _rig.Step(_rig.Ticks(10.1f));
                // The state name alone would not show that the old target was let go.
                Assert.Null(((NPCBehaviourAggresive)npc).Targeting!.Target);
                break;
            case "chase-target-gone":
                var player = _rig.AddPlayer(new Vector2(25f, 0f));
                Hit(npc, new TestAttackerWith(player.Character.Object));
                // The target's object goes away in mid-chase; the two steps let the monster notice
                // and drop back to patrol.
                _rig.Runner.Despawn(player.Character.Object);
                _rig.Step(2);
                break;
        }
    }

    private T Spawn<T>(string kind)
        where T : NPCBehaviourBasic
    {
        var npc = _rig.Spawn<T>(kind, Vector2.Zero);
        // Set before the first step, so that no wander position is picked with the default spread.
        npc.RandomPositionAddition = 0f;
        _rig.Step();
        return npc;
    }

    /// <summary>Puts the NPC 10.5 from home; the next area check, at most 5 s later, sends it home.</summary>
    private void Stray(NPCBehaviourBasic npc)
    {
        Place(npc, npc.SpawnPosition + new Vector2(10.5f, 0f));
        // StepUntil stops as soon as the state appears. The limit of 5.1 s leaves a small margin
        // over the longest wait for the check.
        Assert.True(_rig.StepUntil(() => npc.ActiveState is NPCStateReturnToSpawn, _rig.Ticks(5.1f)), "the area check did not send the NPC home");
    }

    /// <summary>Moves the NPC at once, dropping the path it was on.</summary>
    private static void Place(NPCBehaviourBasic npc, Vector2 position)
    {
        // The path has to stop first, or the NPC would go on walking to its old waypoints from the
        // new place; resetting the velocity removes the remaining drift.
        npc.PathfinderController?.StopPathfinding();
        npc.GetComponent<NetworkRigidbody2D>()!.Teleport(position, resetVelocity: true);
    }

    /// <summary>
    /// One point of damage against 100 health keeps the NPC alive through all the hits of a case,
    /// so death never enters into the transitions.
    /// </summary>
    private static void Hit(NPCBehaviourBasic npc, ICharacterAttacker? attacker) => npc.GetComponent<NPCHealth>()!.ApplyDamage(1, attacker);

    private sealed class TestAttackerWith(NetworkObject? obj) : ICharacterAttacker
    {
        public NetworkObject? NetworkObject { get; } = obj;

        /// <summary>
        /// Without an object there is no player behind the attacker, and the reference falls back
        /// to None.
        /// </summary>
        public PlayerRef PlayerRef => NetworkObject?.InputAuthority ?? PlayerRef.None;

        public Team Team => Team.Northern;

        public Faction Faction => Faction.Player;
    }
}
