/*
 * Covers two separate mechanisms in one loopback session: CharacterKnockback pushing a recording
 * Body, and CharacterScanning finding targets around a scanner. A push turns KnockbackData into an
 * impulse away from its source and starts a timer that marks the character. A scan only collects
 * what lies within a radius; DamageReceiverManager then picks the closest entry that the attacker
 * may hurt, that is scannable and that is not excluded. Dummies have to exist for a few ticks
 * before a scan, since the search is lag-compensated and works on recorded positions.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Net.LagCompensation;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Character;

/// <summary>Pushes and their mark, and the lag-compensated search for the closest target an attacker may hurt.</summary>
public sealed class KnockbackAndScanTests : IDisposable
{
    private const string PUSHED = "TestPushedCharacter";
    private const string SCANNER = "TestScanner";

    private readonly LoopbackSession _session = new(templates =>
    {
        templates.Register(PUSHED, static go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<Body>();
            go.AddComponent<CharacterKnockback>();
        });
        templates.Register(SCANNER, static go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<CharacterScanning>();
            go.AddComponent<PlayerAttacker>();
        });
    });

    public void Dispose() => _session.Dispose();

    [Fact]
    public void KnockbackRecordsCarryTheirPushAndTheEmptyOneNothing()
    {
        var made = new KnockbackData(30f, new Vector2(1f, 2f), 0.5f);

        Assert.Equal(made, KnockbackData.Create(30f, new Vector2(1f, 2f), 0.5f));
        Assert.True(made.IsInitialized);
        Assert.Equal((30f, new Vector2(1f, 2f), 0.5f), (made.Power, made.KnockbackSource, made.Duration));
        // The empty record is told apart by this flag, not by its zero power.
        Assert.False(KnockbackData.None.IsInitialized);
        Assert.Equal(0f, KnockbackData.None.Power);
    }

    [Fact]
    public void APushGoesAwayFromItsSourceAndMarksTheCharacterForItsDuration()
    {
        var (knockback, body, runner) = SpawnPushed(new Vector2(3f, 0f));

        knockback.ApplyKnockback(new KnockbackData(30f, Vector2.Zero, 0.5f));

        // The character stands 3 units to the right of the source, yet the impulse is exactly 30
        // to the right: distance sets the direction, not the strength.
        Assert.Equal([new Vector2(30f, 0f)], body.Impulses);
        Assert.True(knockback.IsKnockbacked);
        var end = knockback.KnockbackTimer.TargetTick!.Value;
        // Half a second is half the tick rate, for example 30 ticks at 60 a second. The mark may
        // not end before that tick.
        Assert.Equal(runner.Tick + (runner.TickRate / 2), end);
        Assert.True(_session.StepUntil(() => !knockback.IsKnockbacked));
        Assert.True(runner.Tick >= end);
    }

    [Fact]
    public void APushFromTheCharactersOwnSpotMarksItWithoutMovingIt()
    {
        var (knockback, body, _) = SpawnPushed(new Vector2(2f, 2f));

        // Source and position coincide, so there is no direction to push in, and normalizing the
        // zero vector would give NaN. The mark is set without an impulse.
        knockback.ApplyKnockback(new KnockbackData(30f, new Vector2(2f, 2f), 0.5f));
        // An empty push is ignored: it neither ends the mark nor replaces the last recorded one.
        knockback.ApplyKnockback(KnockbackData.None);

        Assert.Empty(body.Impulses);
        Assert.True(knockback.IsKnockbacked);
        Assert.Equal(new Vector2(2f, 2f), knockback.LastKnockback.KnockbackSource);
    }

    [Fact]
    public void TheClosestHurtableScannableTargetWithinRangeWins()
    {
        var host = _session.StartHost(GameMode.Single);
        var self = host.Runner.LocalPlayer;
        host.Players.AddRoomPlayer(self, new FakeRoomPlayer(Team.Northern, self));
        var scanner = host.Runner.Spawn(SCANNER, Vector2.Zero, 0f, self)!;
        var far = Dummy(host, new Vector2(3f, 0f));
        var near = Dummy(host, new Vector2(0f, -1.5f));
        // Nearest of all at 0.5, but of the attacker's own faction, so it may not be hurt. The
        // hidden dummy at 1 is ruled out by its setting, which leaves the one at 1.5 as the
        // winner.
        Dummy(host, new Vector2(0.5f, 0f), Faction.Player);
        var hidden = Dummy(host, new Vector2(-1f, 0f));
        hidden.ScannableSetting = false;
        Dummy(host, new Vector2(40f, 0f));
        _session.Step(3);
        var scanning = scanner.GetComponent<CharacterScanning>()!;
        var attacker = scanner.GetComponent<PlayerAttacker>()!;

        var hits = scanning.ScanTarget(5f, -1);

        // The scan itself does not filter, so the friendly and the hidden dummy count too; only
        // the one at 40 is out of reach.
        Assert.Equal(4, hits.Count);
        Assert.True(DamageReceiverManager.TryGetClosestTarget(hits, null, Vector2.Zero, attacker, 10f, out var target));
        Assert.Same(near, target);
        Assert.True(DamageReceiverManager.TryGetClosestTarget(hits, [near], Vector2.Zero, attacker, 10f, out target));
        Assert.Same(far, target);
        // With the near dummy excluded, the next candidate stands at 3, beyond the limit of 2, so
        // the search fails and hands back null.
        Assert.False(DamageReceiverManager.TryGetClosestTarget(hits, [near], Vector2.Zero, attacker, 2f, out target));
        Assert.Null(target);
    }

    [Fact]
    public void EveryScanReusesOneListThatHoldsOnlyItsOwnHits()
    {
        var host = _session.StartHost(GameMode.Single);
        var scanner = host.Runner.Spawn(SCANNER, Vector2.Zero, 0f, host.Runner.LocalPlayer)!.GetComponent<CharacterScanning>()!;
        Dummy(host, new Vector2(1f, 0f));
        Dummy(host, new Vector2(6f, 0f));
        _session.Step(2);

        var wide = scanner.ScanTarget(10f, -1);
        // Copied before the next scan, because that scan refills the same list and the first
        // result is lost.
        var wideCount = wide.Count;
        var narrow = scanner.ScanTarget(2f, -1);

        Assert.Same(wide, narrow);
        Assert.Equal(2, wideCount);
        Assert.Single(narrow);
        // A mask of -1 has all bits set and lets the dummies through, while this one has only bit
        // 5, which none of them matches.
        Assert.Empty(scanner.ScanTarget(10f, 1 << 5));
    }

    private static CharacterTargetable Dummy(LoopbackSession.Peer host, Vector2 at, Faction faction = Faction.World)
    {
        var dummy = host.Runner.Spawn(PlayerTemplates.TRAINING_DUMMY, at)!.GetComponent<CharacterTargetable>()!;
        // Set after the spawn, replacing whatever faction the template gave the dummy.
        dummy.Faction = faction;
        return dummy;
    }

    private (CharacterKnockback Knockback, Body Body, NetworkRunner Runner) SpawnPushed(Vector2 at)
    {
        var host = _session.StartHost(GameMode.Single);
        var spawned = host.Runner.Spawn(PUSHED, at)!;
        return (spawned.GetComponent<CharacterKnockback>()!, spawned.GetComponent<Body>()!, host.Runner);
    }

    /// <summary>
    /// Records impulses without moving, so the character stays at its spawn point and the push
    /// direction is predictable.
    /// </summary>
    private sealed class Body : Component, IKnockbackBody
    {
        public List<Vector2> Impulses { get; } = new();

        public void AddImpulse(Vector2 impulse) => Impulses.Add(impulse);
    }
}
