/*
 * Checks three level services on bare game objects in a plain engine world, without a network
 * runner. The tests call the services directly and read the result at once; only the hub test runs
 * a frame between its two calls. xUnit builds a new instance of the class for each test, so no
 * lock, listener or registered receiver carries over.
 */
using System.Numerics;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Manager;
using Quorvel.Tests.Character;

namespace Quorvel.Tests.WorldObjects;

/// <summary>The movement lock, the interaction hub and the target finder of a level.</summary>
public sealed class LevelServiceTests : IDisposable
{
    private readonly Engine.World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheMovementLockHoldsWhileAnyConditionIsSetAndReportsEveryCall()
    {
        var locks = _world.CreateGameObject("locks").AddComponent<InputModifierManager>();
        var reports = new List<bool>();
        locks.OnImmoveableProcessed += reports.Add;

        // Removing a condition that is not set still reports, with false. The later calls report
        // true as long as one condition is left: taking UIInventory away leaves UIPause, so the
        // fourth report is true and only the fifth is false.
        locks.Remove(ImmoveableCondition.UIChatting);
        locks.Add(ImmoveableCondition.UIInventory);
        locks.Process(ImmoveableCondition.UIPause, true);
        locks.Remove(ImmoveableCondition.UIInventory);
        Assert.Equal(ImmoveableCondition.UIPause, locks.Conditions);
        locks.Process(ImmoveableCondition.UIPause, false);

        Assert.Equal([false, true, true, true, false], reports);
        Assert.False(locks.IsImmoveable);
    }

    [Fact]
    public void TheHubAnnouncesOpeningsToItsListenersAndIsQuietWithoutThem()
    {
        var go = _world.CreateGameObject("hub");
        var hub = go.AddComponent<InteractableManager>();
        var audio = go.AddComponent<InteractableAudioManager>();
        audio.StorageOpenAudio = string.Empty;
        var storage = _world.CreateGameObject("box").AddComponent<Storage>();

        hub.Interact(storage);
        _world.Frame(0.016f);
        IStorage? opened = null;
        hub.OnStorage += s => opened = s;
        hub.Interact(storage);

        Assert.Same(storage, opened);
        // Two interactions give one sound, so only one of them reached the audio component on the
        // hub's object.
        Assert.Equal(1, audio.Played);
    }

    [Fact]
    public void TheRegistrySearchFindsTheClosestHurtableReceiverInRangeRegisteredFirstOnATie()
    {
        var finder = _world.CreateGameObject("finder").AddComponent<DamageReceiverManager>();
        var attacker = new TestAttacker(Faction.Player);
        var ally = Receiver(new Vector2(1f, 0f), Faction.Player);
        var hidden = Receiver(new Vector2(2f, 0f), Faction.Bandit, scannable: false);
        var tieFirst = Receiver(new Vector2(0f, 3f), Faction.Bandit);
        var tieSecond = Receiver(new Vector2(3f, 0f), Faction.Bandit);
        // The order of this list decides the tie at distance 3. The hidden receiver is held back,
        // since at distance 2 it would win the first searches.
        foreach (var receiver in new[] { ally, tieFirst, tieSecond })
        {
            finder.Add(receiver);
        }

        // The range includes its edge: 3 finds a receiver exactly 3 away, 2.99 finds none. The
        // ally at distance 1 is passed over because it shares the attacker's faction.
        Assert.True(finder.TryGetClosestTarget(null, Vector2.Zero, attacker, 3f, out var atRange));
        Assert.Same(tieFirst, atRange);
        Assert.False(finder.TryGetClosestTarget(null, Vector2.Zero, attacker, 2.99f, out _));
        // The list names receivers to skip, so the search falls to the other half of the tie.
        Assert.True(finder.TryGetClosestTarget([tieFirst], Vector2.Zero, attacker, 3f, out var next));
        Assert.Same(tieSecond, next);

        finder.Add(hidden);
        // Being closed to scanning does not keep a receiver out of this search, and at distance 2
        // it beats both at 3.
        Assert.True(finder.TryGetClosestTarget(null, Vector2.Zero, attacker, 5f, out var unscanned));
        Assert.Same(hidden, unscanned);
    }

    private CharacterTargetable Receiver(Vector2 position, Faction faction, bool scannable = true)
    {
        var go = _world.CreateGameObject("receiver");
        go.Transform.Position = position;
        var receiver = go.AddComponent<CharacterTargetable>();
        receiver.Faction = faction;
        receiver.ScannableSetting = scannable;
        return receiver;
    }
}
