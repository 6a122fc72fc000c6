/*
 * Pins down how the static SignalManager delivers signals: who receives one, in which order, how
 * often, and what is logged when a handler throws or an unsubscribe finds nothing. Handlers append
 * to _calls or count in a Listener, so order and number can be checked after publishing. The bus
 * is static, so the constructor initializes it and Dispose tears it down to keep subscriptions
 * from leaking into the next test.
 */
using Dunmarrow.Pubsub;
using Quorvel.Engine;
using Quorvel.Signal;

namespace Quorvel.Tests.Core;

public sealed class SignalManagerTests : IDisposable
{
    private readonly World _world = new();
    private readonly List<string> _calls = new();

    public SignalManagerTests() => SignalManager.Initialize();

    public void Dispose()
    {
        SignalManager.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void OneTimeSubscriptionReceivesOnlyTheFirstPublishWhilePersistentOneReceivesBoth()
    {
        SignalManager.Subscribe<LoadingScreenFadeInSignal>(this, _ => _calls.Add("once"), oneTime: true);
        SignalManager.Subscribe<LoadingScreenFadeInSignal>(this, _ => _calls.Add("always"));

        SignalManager.Publish(new LoadingScreenFadeInSignal());
        SignalManager.Publish(new LoadingScreenFadeInSignal());

        // The first publish gives "once" and "always", the second only "always". The count of 1
        // below shows that the spent subscription was removed and not merely skipped.
        Assert.Equal(new[] { "once", "always", "always" }, _calls);
        Assert.Equal(1, SignalManagerInstance.Instance!.CountOf(typeof(LoadingScreenFadeInSignal)));
    }

    [Fact]
    public void DestroyedListenerIsPrunedOnNextPublishAndTheNextSubscriptionStillReceives()
    {
        var doomed = _world.CreateGameObject("doomed").AddComponent<Listener>();
        var kept = _world.CreateGameObject("kept").AddComponent<Listener>();
        // No listener is passed here, so the bus has to find the owner through the delegate's
        // target.
        SignalManager.Subscribe<SignalKeybindRebind>(doomed.OnRebind);
        SignalManager.Subscribe<SignalKeybindRebind>(kept.OnRebind);

        // No frame runs between destroying and publishing, so Publish itself has to notice the
        // dead listener.
        doomed.GameObject.Destroy();
        SignalManager.Publish(new SignalKeybindRebind());

        Assert.Equal(0, doomed.Received);
        Assert.Equal(1, kept.Received);
        Assert.Equal(1, SignalManagerInstance.Instance!.CountOf(typeof(SignalKeybindRebind)));
    }

    [Fact]
    public void HandlerWithoutOwningComponentIsNeverTreatedAsDestroyed()
    {
        var plain = new Subscription<SignalKeybindRebind>(new object(), _ => { }, false);
        var none = new Subscription<SignalKeybindRebind>(null, _ => { }, false);
        var count = 0;
        SignalManager.Subscribe<SignalKeybindRebind>(null, _ => count++);

        // Publishing twice matters: if the first round pruned the ownerless handler, the count
        // would stop at 1.
        SignalManager.Publish(new SignalKeybindRebind());
        SignalManager.Publish(new SignalKeybindRebind());

        Assert.False(plain.IsListenerNull());
        Assert.False(none.IsListenerNull());
        Assert.Equal(2, count);
    }

    [Fact]
    public void PublishingATypeNobodySubscribedToDoesNothingAndLogsNothing()
    {
        using var log = Log.Capture();

        SignalManager.Publish(new GameSceneLoadStartSignal());

        Assert.Empty(log.Lines);
    }

    [Fact]
    public void DeliveryFollowsTheSignalsRunTimeTypeNotTheDeclaredOne()
    {
        var shown = new List<bool>();
        SignalManager.Subscribe<SignalPauseMenuShown>(s => shown.Add(s.IsShown));
        // The variable's static type is ISignal, so a lookup by the generic argument of Publish
        // would find no subscriber.
        ISignal declaredAsInterface = new SignalPauseMenuShown(true);

        SignalManager.Publish(declaredAsInterface);

        Assert.Equal(new[] { true }, shown);
    }

    [Fact]
    public void ThrowingHandlerIsLoggedAndTheOthersStillRun()
    {
        using var log = Log.Capture();
        // The throwing handler is subscribed first, so "after" can appear only if delivery goes on
        // past the exception.
        SignalManager.Subscribe<PauseMenuToggleInputSignal>(this, _ => throw new InvalidOperationException("boom"));
        SignalManager.Subscribe<PauseMenuToggleInputSignal>(this, _ => _calls.Add("after"));

        SignalManager.Publish(new PauseMenuToggleInputSignal());

        Assert.Equal(new[] { "after" }, _calls);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Line.StartsWith("[SignalManager]: ", StringComparison.Ordinal) && e.Line.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void SubscriptionAddedDuringTheWalkReceivesTheSameSignal()
    {
        SignalManager.Subscribe<GameSceneLoadDoneSignal>(this, _ =>
        {
            _calls.Add("first");
            // This subscribes while Publish is still walking the subscriptions of the same type.
            // The new one must be reached in that walk, so Publish cannot work on a copy taken at
            // the start.
            SignalManager.Subscribe<GameSceneLoadDoneSignal>(this, _ => _calls.Add("late"), oneTime: true);
        }, oneTime: true);

        SignalManager.Publish(new GameSceneLoadDoneSignal());

        Assert.Equal(new[] { "first", "late" }, _calls);
    }

    [Fact]
    public void HandlerThatUnsubscribesItselfDoesNotMakeTheNextOneMissTheSignal()
    {
        var self = new object();
        SignalManager.Subscribe<LoadingScreenFadeOutSignal>(self, _ =>
        {
            _calls.Add("self");
            // Removing the current entry moves the next one into its place, so a walk that simply
            // advanced its index would skip "next".
            SignalManager.Unsubscribe<LoadingScreenFadeOutSignal>(self);
        });
        SignalManager.Subscribe<LoadingScreenFadeOutSignal>(this, _ => _calls.Add("next"));

        SignalManager.Publish(new LoadingScreenFadeOutSignal());

        Assert.Equal(new[] { "self", "next" }, _calls);
    }

    [Fact]
    public void SameHandlerSubscribedTwiceIsCalledTwice()
    {
        var listener = _world.CreateGameObject("l").AddComponent<Listener>();
        SignalManager.Subscribe<SignalKeybindRebind>(listener.OnRebind);
        // Subscriptions are not merged: the same method on the same listener counts as two.
        SignalManager.Subscribe<SignalKeybindRebind>(listener.OnRebind);

        SignalManager.Publish(new SignalKeybindRebind());

        Assert.Equal(2, listener.Received);
    }

    /// <summary>
    /// The first value only labels the case in the test output. A type that was never subscribed to
    /// is an error, while a known type without a matching listener is just a warning.
    /// </summary>
    public static TheoryData<string, bool, LogLevel, string> UnsubscribeCases => new()
    {
        { "unknown type", false, LogLevel.Error, "[SignalManager]: Failed to Unsubscribe, Signal is not recognized yet" },
        { "emptied type", true, LogLevel.Warning, "[SignalManager]: Failed to Unsubscribe listener: stranger!" },
    };

    [Theory]
    [MemberData(nameof(UnsubscribeCases))]
    public void UnsubscribeThatFindsNothingLogsAndChangesNothing(string _, bool typeKnown, LogLevel level, string line)
    {
        var owner = new object();
        if (typeKnown)
        {
            // Subscribing and unsubscribing again leaves the type known to the bus but with no
            // subscriptions.
            SignalManager.Subscribe<LoadingScreenFadeInDoneSignal>(owner, _ => { });
            SignalManager.Unsubscribe<LoadingScreenFadeInDoneSignal>(owner);
        }

        // Capturing starts after the setup, so that only the failing call can contribute entries.
        using var log = Log.Capture();
        SignalManager.Unsubscribe<LoadingScreenFadeInDoneSignal>(new Named("stranger"));

        var entry = Assert.Single(log.Entries);
        Assert.Equal(level, entry.Level);
        Assert.Equal(line, entry.Line);
    }

    [Fact]
    public void UnsubscribeRemovesOnlyTheFirstMatchingSubscription()
    {
        var listener = _world.CreateGameObject("l").AddComponent<Listener>();
        SignalManager.Subscribe<SignalKeybindRebind>(listener.OnRebind);
        SignalManager.Subscribe<SignalKeybindRebind>(listener.OnRebind);

        // One call takes away one of the two identical subscriptions, so the publish below is
        // still received once.
        SignalManager.Unsubscribe(listener, typeof(SignalKeybindRebind));
        SignalManager.Publish(new SignalKeybindRebind());

        Assert.Equal(1, listener.Received);
    }

    [Fact]
    public void DisposeDropsEverySubscriptionAndTheBus()
    {
        SignalManager.Subscribe<LoadingScreenFadeInSignal>(this, _ => _calls.Add("x"));

        SignalManager.Dispose();
        // Publishing without a bus must not throw. After the new Initialize the type is unknown,
        // and the second publish must not register it either.
        SignalManager.Publish(new LoadingScreenFadeInSignal());
        SignalManager.Initialize();
        SignalManager.Publish(new LoadingScreenFadeInSignal());

        Assert.Empty(_calls);
        Assert.False(SignalManagerInstance.Instance!.IsKnown(typeof(LoadingScreenFadeInSignal)));
    }

    /// <summary>
    /// Gives the unsubscribing listener a readable text, which the warning is expected to contain.
    /// </summary>
    private sealed class Named(string name)
    {
        public override string ToString() => name;
    }

    /// <summary>
    /// Being a component ties this handler's owner to a GameObject, which is what lets a test
    /// destroy it.
    /// </summary>
    private sealed class Listener : Component
    {
        public int Received { get; private set; }

        public void OnRebind(SignalKeybindRebind signal) => Received++;
    }
}
