using Quorvel.Engine;

namespace Dunmarrow.Pubsub;

/// <summary>The bus itself: per signal type, its subscriptions in the order they were made.</summary>
public sealed class SignalManagerInstance
{
    private static readonly Logger s_log = Log.For("SignalManager");

    // A type's list lives on once created, also when it empties: the bus tells an unknown type from an
    // emptied one by it.
    private readonly Dictionary<Type, List<ISubscription>> _subscription = new();

    public static SignalManagerInstance? Instance { get; set; }

    /// <summary>Number of subscriptions of a signal type (0 also for a type never seen).</summary>
    public int CountOf(Type signalType) => _subscription.TryGetValue(signalType, out var list) ? list.Count : 0;

    public bool IsKnown(Type signalType) => _subscription.ContainsKey(signalType);

    public void Clear() => _subscription.Clear();

    public void Subscribe<T>(object? listener, Action<T> handler, bool oneTime)
        where T : ISignal
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_subscription.TryGetValue(typeof(T), out var list))
        {
            list = new List<ISubscription>();
            _subscription.Add(typeof(T), list);
        }

        list.Add(new Subscription<T>(listener, handler, oneTime));
    }

    /// <summary>
    /// Delivers to the subscriptions of the signal's own run-time type, in subscription order. Subscriptions
    /// added by a handler during the walk receive this signal too. A failing handler is logged and the walk
    /// goes on, so one broken subscriber cannot cut the others off.
    /// </summary>
    public void Publish(ISignal signal)
    {
        ArgumentNullException.ThrowIfNull(signal);
        if (!_subscription.TryGetValue(signal.GetType(), out var list))
        {
            return;
        }

        var i = 0;
        while (i < list.Count)
        {
            var sub = list[i];
            if (sub.IsListenerNull())
            {
                list.RemoveAt(i);
                continue;
            }

            try
            {
                sub.Invoke(signal);
            }
            catch (Exception e)
            {
                s_log.Error($"Handler of {signal.GetType().Name} on {sub.Listener} failed: {e}");
            }

            // The handler may have changed the list; find where this subscription stands now.
            var at = i < list.Count && ReferenceEquals(list[i], sub) ? i : list.IndexOf(sub);
            if (at < 0)
            {
                // Gone already (it unsubscribed itself): whatever followed it has moved into its place.
                continue;
            }

            if (sub.OneTime)
            {
                list.RemoveAt(at);
                i = at;
            }
            else
            {
                i = at + 1;
            }
        }
    }

    public void Unsubscribe(object listener, Type signalType)
    {
        if (!_subscription.TryGetValue(signalType, out var list))
        {
            s_log.Error("Failed to Unsubscribe, Signal is not recognized yet");
            return;
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i].Listener, listener))
            {
                list.RemoveAt(i);
                return;
            }
        }

        s_log.Warning($"Failed to Unsubscribe listener: {listener}!");
    }
}
