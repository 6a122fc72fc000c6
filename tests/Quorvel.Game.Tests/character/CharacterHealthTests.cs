/*
 * Exercises the shared health through DealerHealth, a small subclass that applies hits and records
 * who dealt them, and through the real training dummy template. Spawn starts a single-player host
 * when none is running and returns the wanted component. Health values and kills can be read
 * straight after a hit, whereas change callbacks, flashes, clips and sounds are read after the
 * session has stepped. That makes the number of hits between two steps part of what a test checks.
 * The authority test starts a host and a client itself, because it needs a copy that does not own
 * the dummy.
 */
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Character;

/// <summary>The shared health: its limits, its change and dealer callbacks, the hit flash and the training dummy.</summary>
public sealed class CharacterHealthTests : IDisposable
{
    private const string TARGET = "TestHealthTarget";

    private readonly LoopbackSession _session = new(templates => templates.Register(TARGET, static go =>
    {
        go.AddComponent<NetworkObject>();
        go.AddComponent<CharacterTargetable>();
        go.AddComponent<DealerHealth>();
        var flasher = go.AddComponent<CharacterSpriteFlasher>();
        // The renderer sits on a child object and is handed over explicitly, so the flasher does
        // not have to search for it.
        flasher.SpriteRenderer = go.World.CreateGameObject("Sprite", go.Transform).AddComponent<SpriteRenderer>();
    }));

    public void Dispose() => _session.Dispose();

    [Fact]
    public void HealthStaysBetweenZeroAndItsMaximum()
    {
        var health = Spawn<DealerHealth>(TARGET);
        Assert.Equal((100, 100), (health.Health, health.MaxHealth));

        health.AddHealth(50);
        Assert.Equal(100, health.Health);
        Assert.True(health.IsHealthFull);

        health.ReduceHealth(130);
        Assert.Equal(0, health.Health);

        health.SetHealth(-5);
        Assert.Equal(0, health.Health);
        health.SetHealth(250);
        Assert.Equal(100, health.Health);
        // From 100 this sums to -2147483548, which still fits an int and is clamped to 0. The
        // value has no positive counterpart in an int, so the case would also expose code that
        // negates the amount and subtracts it.
        health.AddHealth(int.MinValue);
        Assert.Equal(0, health.Health);
    }

    /// <summary>
    /// The boundary lies between 0 and 1: a single point of health is already not critical.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(100, false)]
    public void ABaseCharacterIsCriticalOnlyAtZero(int health, bool critical)
    {
        var target = Spawn<DealerHealth>(TARGET);

        target.SetHealth(health);

        Assert.Equal(critical, target.IsCriticalHealth);
    }

    [Fact]
    public void AHitThroughTheTargetableLandsInTheHealthAndFlashesButHealingOnlyChangesIt()
    {
        var health = Spawn<DealerHealth>(TARGET);
        var flasher = health.GetComponent<CharacterSpriteFlasher>()!;
        var changes = new List<(int Previous, int Now)>();
        // The callback passes only the old value; the new one is read from the health at that
        // moment, so the pair also shows that the change is visible by then.
        health.OnHealthChanged += previous => changes.Add((previous, health.Health));

        health.GetComponent<CharacterTargetable>()!.ApplyDamage(30, new TestAttacker(Faction.Animal));
        _session.Step();
        Assert.True(flasher.IsFlashing);
        // Ended by hand, so that a flash seen after the healing could only come from the healing.
        flasher.ExpireFlashSprite();

        health.AddHealth(10);
        _session.Step();

        Assert.Equal([(100, 70), (70, 80)], changes);
        Assert.False(flasher.IsFlashing);
        Assert.Equal(Color.White, flasher.SpriteRenderer!.Color);
    }

    [Fact]
    public void TheDealersOwnMachineIsToldOncePerChangeOfDealer()
    {
        var health = Spawn<DealerHealth>(TARGET);
        var told = new List<PlayerRef>();
        var service = new HealthManager();
        service.OnDamageDealt += (receiver, dealer) =>
        {
            Assert.Same(health, receiver);
            told.Add(dealer);
        };
        health.HealthManagerOverride = service;
        var local = _session.Host!.Runner.LocalPlayer;
        var stranger = new TestAttacker(Faction.Player, Team.Southern, 7);
        var mine = new TestAttacker(Faction.Player, Team.Southern, local.RawEncoded);

        // The first hit makes the local player the dealer and is told. The second changes nothing,
        // the stranger's is not the local player's to hear, and the fourth is a change back, so
        // two notices remain.
        foreach (var attacker in new[] { mine, mine, stranger, mine })
        {
            health.ApplyDamage(1, attacker);
            // Steps after each hit so that the changes of dealer are seen one by one and do not
            // merge into the last.
            _session.Step();
        }

        Assert.Equal([local, local], told);
    }

    [Fact]
    public void TheTrainingDummyCountsBelowZeroAndFallsOnEveryHitThere()
    {
        var dummy = Spawn<TrainingDummyCharacterHealth>(PlayerTemplates.TRAINING_DUMMY);
        var visual = dummy.GetComponent<TrainingDummyCharacterHealthVisual>()!;
        var kills = new List<PlayerRef>();
        dummy.OnKilled += kills.Add;
        var player = new TestAttacker(Faction.Player, Team.Northern, 3);

        // Health runs 100, 40, -20, -25. The second and third hits both end below zero and both
        // report a kill, with no clamp and no despawn.
        dummy.ApplyDamage(60, player);
        Assert.Empty(kills);
        dummy.ApplyDamage(60, player);
        dummy.ApplyDamage(5, player);
        _session.Step();

        Assert.Equal(-25, dummy.Health);
        Assert.Equal([PlayerRef.FromEncoded(3), PlayerRef.FromEncoded(3)], kills);
        Assert.True(dummy.Object!.IsValid);
        // All three hits fall before the only step, so the visual shows them as one.
        Assert.Equal(1, visual.HitsShown);
        Assert.NotNull(dummy.GetComponentInChildren<CharacterHitbox>()!.Hitbox);
    }

    [Fact]
    public void AStruckDummyThudsWobblesAndFallsApartOnTheHitThatEmptiesItThenStandsAgain()
    {
        using var sounds = new SoundRecorder();
        var dummy = Spawn<TrainingDummyCharacterHealth>(PlayerTemplates.TRAINING_DUMMY);
        var visual = dummy.GetComponent<TrainingDummyCharacterHealthVisual>()!;
        var player = new TestAttacker(Faction.Player, Team.Northern, 3);
        _session.Step();
        Assert.Equal(TrainingDummyCharacterHealthVisual.IDLE_CLIP, visual.ShownClip?.Name);
        // Drops whatever the spawn played, so that the counts below belong to the hits.
        sounds.Clear();

        dummy.ApplyDamage(30, player);
        _session.Step();
        Assert.Equal(TrainingDummyCharacterHealthVisual.HURT_CLIP, visual.ShownClip?.Name);
        Assert.Equal(1, sounds.Count(TrainingDummyCharacterHealthVisual.DEFAULT_DAMAGED_SFX));
        Assert.True(_session.StepUntil(() => visual.ShownClip?.Name == TrainingDummyCharacterHealthVisual.IDLE_CLIP, 120), "the wobble ends");

        // Together with the first 30 this makes 110, more than the 100 the dummy starts with, so
        // this is the hit that empties it.
        dummy.ApplyDamage(80, player);
        _session.Step();
        Assert.Equal(TrainingDummyCharacterHealthVisual.DEATH_CLIP, visual.ShownClip?.Name);
        // Struck while down, the dummy thuds again but keeps the death clip, so the sound count
        // rises to 3 without a new wobble.
        dummy.ApplyDamage(10, player);
        _session.Step();
        Assert.Equal(TrainingDummyCharacterHealthVisual.DEATH_CLIP, visual.ShownClip?.Name);
        Assert.Equal(3, sounds.Count(TrainingDummyCharacterHealthVisual.DEFAULT_DAMAGED_SFX));
        Assert.True(_session.StepUntil(() => visual.ShownClip?.Name == TrainingDummyCharacterHealthVisual.IDLE_CLIP, 300), "the dummy stands again");

        // After standing up, a light hit wobbles it again instead of knocking it down.
        dummy.ApplyDamage(10, player);
        _session.Step();
        Assert.Equal(TrainingDummyCharacterHealthVisual.HURT_CLIP, visual.ShownClip?.Name);
        Assert.Equal(4, visual.HitsShown);
    }

    [Fact]
    public void HealingTheDummyNeitherThudsNorWobbles()
    {
        using var sounds = new SoundRecorder();
        var dummy = Spawn<TrainingDummyCharacterHealth>(PlayerTemplates.TRAINING_DUMMY);
        var visual = dummy.GetComponent<TrainingDummyCharacterHealthVisual>()!;
        // The dummy is hurt first so that the healing has something to restore and really changes
        // the health.
        dummy.ApplyDamage(30, new TestAttacker(Faction.Player));
        // Waiting for the idle clip alone could succeed before the hit is shown, so the hit count
        // is part of the condition.
        Assert.True(_session.StepUntil(() => visual.HitsShown == 1 && visual.ShownClip?.Name == TrainingDummyCharacterHealthVisual.IDLE_CLIP, 120));
        sounds.Clear();

        dummy.AddHealth(20);
        _session.Step(5);

        Assert.Equal(TrainingDummyCharacterHealthVisual.IDLE_CLIP, visual.ShownClip?.Name);
        Assert.Equal(0, sounds.Count(TrainingDummyCharacterHealthVisual.DEFAULT_DAMAGED_SFX));
        Assert.Equal(1, visual.HitsShown);
    }

    [Fact]
    public void TheDummyIgnoresHitsWhereItHasNoStateAuthority()
    {
        _session.StartHost();
        var client = _session.Join();
        var spawned = _session.Host!.Runner.Spawn(PlayerTemplates.TRAINING_DUMMY)!;
        Assert.True(_session.StepUntil(() => client.Find<TrainingDummyCharacterHealth>(spawned) is not null));
        var copy = client.Find<TrainingDummyCharacterHealth>(spawned)!;
        var kills = 0;
        copy.OnKilled += _ => kills++;

        // Called on the client's copy with far more damage than it has health. The state is read
        // without a step, so a purely local change would show up too.
        copy.ApplyDamage(500, new TestAttacker(Faction.Player));

        Assert.Equal(100, copy.Health);
        Assert.Equal(0, kills);
    }

    private T Spawn<T>(string template)
        where T : class
    {
        // Reuses a running host, so a test may spawn more than once in the same session.
        var host = _session.Host ?? _session.StartHost(GameMode.Single);
        var spawned = host.Runner.Spawn(template);
        Assert.NotNull(spawned);
        return spawned!.GetComponent<T>()!;
    }

    /// <summary>A health whose hits take their damage and record their dealer.</summary>
    private sealed partial class DealerHealth : CharacterHealth
    {
        public override void ApplyDamage(int damage, ICharacterAttacker? attacker)
        {
            ReduceHealth(damage);
            // A hit without an attacker records PlayerRef.None, which clears the previous dealer.
            SetLastDamageDealer(attacker?.PlayerRef ?? PlayerRef.None);
        }
    }
}
