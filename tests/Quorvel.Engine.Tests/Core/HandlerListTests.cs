/*
 * Checks the order, removal, changes during a raise and allocations of the handler lists. Three
 * tests subscribe through the Changed event and raise its list directly; the last uses the variant
 * without an argument.
 */
using Quorvel.Engine;

namespace Quorvel.Engine.Tests.Core;

/// <summary>An event's handlers in a list that grows once: a delegate's order and duplicates, safe changes while raised, no allocation once warm.</summary>
public sealed class HandlerListTests
{
    /// <summary>
    /// The accessors pass += and -= straight to the list, so no combined delegate is built.
    /// </summary>
    private event Action<int>? Changed
    {
        add => _changed.Add(value);
        remove => _changed.Remove(value);
    }

    private readonly Handlers<int> _changed = new();

    [Fact]
    public void HandlersRunInTheOrderAddedAndARemovalTakesTheLastOccurrence()
    {
        var calls = new List<string>();
        Action<int> a = v => calls.Add("a" + v);
        Action<int> b = v => calls.Add("b" + v);
        Changed += a;
        Changed += b;
        Changed += a;
        _changed.Raise(1);
        // The list goes from a, b, a to a, b. Removing the first occurrence instead would give b2
        // before a2.
        Changed -= a;
        _changed.Raise(2);

        Assert.Equal(["a1", "b1", "a1", "a2", "b2"], calls);
        Assert.Equal(2, _changed.Count);
    }

    [Fact]
    public void AHandlerAddedWhileRaisedRunsFromTheNextRaiseAndOneRemovedNoLonger()
    {
        var calls = new List<string>();
        Action<int>? late = v => calls.Add("late" + v);
        Action<int>? second = v => calls.Add("second" + v);
        Changed += v =>
        {
            calls.Add("first" + v);
            // Only the first raise changes the list, so late is added once. The handler second is
            // removed before its turn in that same raise, so it never runs.
            if (v == 1)
            {
                Changed += late;
                Changed -= second;
            }
        };
        Changed += second;

        _changed.Raise(1);
        _changed.Raise(2);

        Assert.Equal(["first1", "first2", "late2"], calls);
    }

    [Fact]
    public void ClearingWhileRaisedStopsTheRestAndLeavesTheListEmpty()
    {
        var calls = 0;
        Changed += _ =>
        {
            calls++;
            _changed.Clear();
        };
        // Adds 10 so that a run after the clear would show up in the count; the second raise finds
        // no handlers at all.
        Changed += _ => calls += 10;

        _changed.Raise(0);
        _changed.Raise(0);

        Assert.Equal(1, calls);
        Assert.Equal(0, _changed.Count);
    }

    [Fact]
    public void SubscribingAndUnsubscribingLifeAfterLifeAllocatesNothingOnceWarm()
    {
        var handlers = new Handlers();
        Action first = () => { };
        Action second = () => { };
        Action third = () => { };
        void Life()
        {
            handlers.Add(first);
            handlers.Add(second);
            handlers.Add(third);
            handlers.Raise();
            handlers.Remove(second);
            handlers.Remove(first);
            handlers.Remove(third);
        }

        // The first life lets the list grow and the code be compiled, so that neither counts in
        // the measurement.
        Life();
        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            Life();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
