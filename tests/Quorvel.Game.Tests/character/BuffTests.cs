/*
 * Runs a character with real buff components in a loopback session and checks the slots, the
 * summed attributes, the burns and the effects. Buffs are added by id to PlayerBuff, which looks
 * them up in the shared s_buffs table; CharacterBuffAddition exposes the sum,
 * CharacterBuffProcessor turns fire and poison into damage, and CharacterBuffVisual follows the
 * slots. Most tests call SpawnBuffable first, which starts a single-player host and sets the
 * runner that Step needs. Slots and sums can be read straight after a call, while timers, burns
 * and visuals need ticks.
 */
using Quorvel.Data.Buff;
using Quorvel.Data.Processor;
using Quorvel.Engine;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Character;

/// <summary>The four buff slots: adding, refreshing, the full array, expiry, the summed attributes, fire and poison, and their effects.</summary>
public sealed class BuffTests : IDisposable
{
    private const string CHARACTER = "TestBuffCharacter";
    private const int SWIFT = 1;
    private const int STONE = 2;
    private const int BURN_2 = 3;
    private const int BURN_3 = 4;
    private const int POISON_4 = 5;
    private const int ANCHOR = 6;
    private const int SPARKS = 7;

    /// <summary>
    /// One read-only table serves the whole class. The attributes barely overlap, so a wrong sum
    /// points to the buff behind it; only the two burns share a field, to show that their fire adds
    /// up.
    /// </summary>
    private static readonly Definitions s_buffs = new(
        Buff(SWIFT, 2f, new BuffAttribute { MoveSpeed = 1.5f }),
        Buff(STONE, 10f, new BuffAttribute { Armor = 5, FlatArmor = 2 }),
        Buff(BURN_2, 10f, new BuffAttribute { Fire = 2 }),
        Buff(BURN_3, 10f, new BuffAttribute { Fire = 3 }),
        Buff(POISON_4, 10f, new BuffAttribute { Poison = 4 }),
        Buff(ANCHOR, 0f, new BuffAttribute { DisableRun = true }, permanent: true),
        Buff(SPARKS, 10f, new BuffAttribute { ZoomOut = 1f }, fxInterval: 0.5f));

    private readonly LoopbackSession _session = new(templates => templates.Register(CHARACTER, static go =>
    {
        go.AddComponent<NetworkObject>();
        go.AddComponent<CharacterBuffAddition>();
        // The same table goes to PlayerBuff and to CharacterBuffVisual below, so both resolve an
        // id to the same definition.
        go.AddComponent<PlayerBuff>().BuffSystem = s_buffs;
        go.AddComponent<BurnHealth>();
        go.AddComponent<CharacterAttacker>();
        // Poison ticks at a different interval from fire, which lets a test tell the two schedules
        // apart by counting burns.
        go.AddComponent<CharacterBuffProcessor>().ProcessorData = new BuffProcessorData { _fireInterval = 1f, _poisonInterval = 1.5f };
        go.AddComponent<CharacterBuffVisual>().BuffSystem = s_buffs;
    }));

    /// <summary>
    /// Set only by SpawnBuffable. A test that starts its own host must step through _session,
    /// because Step would dereference null.
    /// </summary>
    private NetworkRunner? _runner;

    public void Dispose() => _session.Dispose();

    [Fact]
    public void BuffsFillTheFirstFreeSlotsAndAFifthIsRefused()
    {
        var buffs = SpawnBuffable();
        using var capture = Log.Capture();

        // Five distinct ids for four slots: the first four are taken in order and ANCHOR is
        // refused with a log line instead of pushing one out.
        foreach (var id in new[] { SWIFT, STONE, BURN_2, POISON_4, ANCHOR })
        {
            buffs.AddBuff(id);
        }

        Assert.Equal([SWIFT, STONE, BURN_2, POISON_4], buffs.ActiveBuffs.Select(b => b.BuffId));
        Assert.Equal(["[Buffable]: MAX_BUFF Exceeded! :4. Please Increment MAX_BUFF"], capture.Lines);
        var sum = buffs.GetComponent<CharacterBuffAddition>()!;
        // Read without stepping, so the sum has to be rebuilt inside AddBuff. Fire is 2 from
        // BURN_2 alone and poison 4 from POISON_4.
        Assert.Equal((1.5f, 5, 2, 2, 4), (sum.Speed, sum.Armor, sum.FlatArmor, sum.IsOnFire, sum.IsPoisoned));
    }

    [Fact]
    public void ReAddingAHeldBuffRestartsItInItsSlotWithoutABeginEffectOrANewSum()
    {
        var buffs = SpawnBuffable();
        var visual = buffs.GetComponent<CharacterBuffVisual>()!;
        buffs.AddBuff(STONE);
        buffs.AddBuff(SWIFT);
        Step(1);
        var firstEnd = buffs.ActiveBuffs[1].Timer.TargetTick;
        var sum = buffs.BuffAttribute;
        Step(30);

        buffs.AddBuff(SWIFT);
        Step(1);

        Assert.Equal([STONE, SWIFT, 0, 0], buffs.ActiveBuffs.Select(b => b.BuffId));
        // The timer restarts from the tick of the second add. That add comes 1 + 30 = 31 ticks
        // after the first, so the end moves by exactly 31 and the remaining time is not stacked on
        // top.
        Assert.Equal(firstEnd + 31, buffs.ActiveBuffs[1].Timer.TargetTick);
        Assert.Equal(sum, buffs.BuffAttribute);
        // One begin for STONE and one for SWIFT; the repeated SWIFT adds none.
        Assert.Equal(2, visual.Begun);
    }

    [Fact]
    public void ATimedBuffIsHeldUntilTheNextTickAfterItRanOutAndThenTheSumDrops()
    {
        var buffs = SpawnBuffable();
        var visual = buffs.GetComponent<CharacterBuffVisual>()!;
        buffs.AddBuff(SWIFT);
        var end = buffs.ActiveBuffs[0].Timer.TargetTick!.Value;

        Assert.True(_session.StepUntil(() => _runner!.Tick >= end));
        // On the end tick the slot may still hold the expired buff or may already be free,
        // depending on whether the buff update has run. The two further ticks below remove that
        // doubt before the sum is checked.
        Assert.True(buffs.ActiveBuffs[0].IsExpired(_runner!) || !buffs.ActiveBuffs[0].IsAllocated);
        Step(2);

        Assert.False(buffs.IsThereSameBuffActive(SWIFT, out _));
        Assert.Equal(0f, buffs.GetComponent<CharacterBuffAddition>()!.Speed);
        Assert.Equal(1, visual.Ended);
    }

    [Fact]
    public void APermanentBuffOutlastsItsSecondUntilItIsRemoved()
    {
        var buffs = SpawnBuffable();
        // ANCHOR has a duration of 0, so only its permanent flag can keep it in the slot through
        // these ticks.
        buffs.AddBuff(ANCHOR);
        Step(120);

        Assert.True(buffs.IsThereSameBuffActive(ANCHOR, out var index));
        Assert.Equal(0, index);
        Assert.True(buffs.ActiveBuffs[0].IsPermanent);
        Assert.True(buffs.GetComponent<CharacterBuffAddition>()!.RunningDisabled);

        // Removal frees the slot and rebuilds the sum in the same call, with no tick in between.
        buffs.RemoveBuff(ANCHOR);
        Assert.False(buffs.IsThereSameBuffActive(ANCHOR, out _));
        Assert.False(buffs.GetComponent<CharacterBuffAddition>()!.RunningDisabled);
    }

    [Fact]
    public void FireOfTwoBuffsBurnsTogetherAndPoisonOnItsOwnInterval()
    {
        var buffs = SpawnBuffable();
        var health = buffs.GetComponent<BurnHealth>()!;
        buffs.AddBuff(BURN_2);
        buffs.AddBuff(BURN_3);
        buffs.AddBuff(POISON_4);

        // These ticks cover three fire intervals of 1 second and two poison intervals of 1.5
        // seconds.
        Step(180);

        // Fire from both buffs lands as one burn of 2 + 3 = 5, not as two. Poison burns for 4, so
        // the damage alone separates the kinds in the list.
        Assert.Equal([5, 5, 5], health.Burns.Where(b => b.Damage == 5).Select(b => b.Damage));
        Assert.Equal([4, 4], health.Burns.Where(b => b.Damage == 4).Select(b => b.Damage));
        Assert.All(health.Burns, b => Assert.Same(buffs.GetComponent<CharacterAttacker>(), b.Attacker));
        // Three fire burns take 15 and two poison burns take 8, which leaves 77.
        Assert.Equal(100 - 15 - 8, health.Health);
    }

    [Fact]
    public void AnUnknownBuffIdIsLoggedAndLaterBuffsStillWork()
    {
        var buffs = SpawnBuffable();
        using var capture = Log.Capture();

        // Three refused calls surround one good one: an id the table does not know, a definition
        // whose id is 0, the value that marks a free slot, and the removal of a buff that is not
        // held. STONE still lands in slot 0, so the failed adds used up no slot.
        buffs.AddBuff(999);
        buffs.AddBuff(new CustomBuff { _buffId = 0 });
        buffs.AddBuff(STONE);
        buffs.RemoveBuff(SWIFT);
        Step(2);

        Assert.Equal([STONE, 0, 0, 0], buffs.ActiveBuffs.Select(b => b.BuffId));
        Assert.Equal(5, buffs.GetComponent<CharacterBuffAddition>()!.Armor);
        Assert.Equal(
            [
                "[Buffable]: Unknown buff id: 999; nothing added",
                "[CharacterBuffable]: Invalid Buff Id: 0. Did you intend to remove?",
                "[Buffable]: Was trying to remove inexistant buff! Was Attempting to remove id of: 1",
            ],
            capture.Lines);
    }

    [Fact]
    public void ABuffWithARepeatingEffectPlaysItOnItsInterval()
    {
        var buffs = SpawnBuffable();
        var visual = buffs.GetComponent<CharacterBuffVisual>()!;

        buffs.AddBuff(SPARKS);
        Step(1);

        Assert.Equal(SPARKS, visual.Effects[0].BuffId);
        var first = visual.Effects[0].Timer.TargetTick;
        // Longer than the 0.5 second effect interval, so the timer must have been set again. If
        // either tick were null the comparison would be false and the test would fail.
        Step(40);
        Assert.True(visual.Effects[0].Timer.TargetTick > first);

        buffs.ClearBuff();
        Step(1);
        Assert.True(visual.Effects[0].Invalid);
    }

    [Fact]
    public void EverySlotChangeIsAnnouncedOnThePeersAfterTheTick()
    {
        _session.StartHost();
        var client = _session.Join();
        var spawned = _session.Host!.Runner.Spawn(CHARACTER)!;
        Assert.True(_session.StepUntil(() => client.Find<PlayerBuff>(spawned) is not null));
        var copy = client.Find<PlayerBuff>(spawned)!;
        var announced = 0;
        // Subscribed on the client's copy before the host adds the buff, so the count can only
        // come from the replicated change.
        copy.OnAnyBuffChanged += () => announced++;

        spawned.GetComponent<PlayerBuff>()!.AddBuff(STONE);

        Assert.True(_session.StepUntil(() => announced > 0));
        Assert.Equal(STONE, copy.ActiveBuffs[0].BuffId);
        // Waited for separately, because the summed armor may reach the client later than the
        // slot.
        Assert.True(_session.StepUntil(() => client.Find<CharacterBuffAddition>(spawned)!.Armor == 5));
    }

    /// <summary>
    /// A positive fxInterval is what switches the repeating effect on; left at 0, the buff has
    /// none.
    /// </summary>
    private static CustomBuff Buff(int id, float duration, BuffAttribute attribute, bool permanent = false, float fxInterval = 0f) => new()
    {
        _buffId = id,
        _duration = duration,
        _isPermanent = permanent,
        _buffAttribute = attribute,
        _spawnFxOnInterval = fxInterval > 0f,
        _spawnFxInterval = fxInterval,
    };

    private PlayerBuff SpawnBuffable()
    {
        var host = _session.StartHost(GameMode.Single);
        _runner = host.Runner;
        var spawned = host.Runner.Spawn(CHARACTER);
        Assert.NotNull(spawned);
        return spawned!.GetComponent<PlayerBuff>()!;
    }

    /// <summary>
    /// Counts from the current tick and fails the test if the session cannot get there.
    /// </summary>
    private void Step(int ticks)
    {
        var target = _runner!.Tick + ticks;
        Assert.True(_session.StepUntil(() => _runner.Tick >= target));
    }

    private sealed class Definitions(params CustomBuff[] buffs) : IBuffManager
    {
        /// <summary>
        /// Returns null for an unknown id, which is the case the 999 test relies on.
        /// </summary>
        public CustomBuff? GetBuff(int id) => buffs.FirstOrDefault(b => b.BuffId == id);
    }

    /// <summary>A health that takes burns through the path that never kills, as a player's does.</summary>
    private sealed partial class BurnHealth : CharacterHealth
    {
        public List<(int Damage, ICharacterAttacker? Attacker)> Burns { get; } = new();

        public override void ApplyDamageNoBlockNoKill(int damage, ICharacterAttacker? attacker)
        {
            Burns.Add((damage, attacker));
            // Health stops at 1, so a burn of 5 at 3 health leaves 1. The list keeps the damage
            // asked for, not the amount lost.
            SetHealth(Math.Max(1, Health - damage));
        }
    }
}
