using Quorvel.Engine;

namespace Dunmarrow.Pubsub;

/// <summary>
/// The process-wide publish/subscribe bus for notifications whose sender and receiver do not know each
/// other (loading curtain, pause menu, key rebinding). Main thread only.
/// </summary>
public static class SignalManager
{
    private static readonly Logger s_log = Log.For("SignalManager");

    /// <summary>Creates a fresh, empty bus (replacing any existing one).</summary>
    public static void Initialize() => SignalManagerInstance.Instance = new SignalManagerInstance();

    /// <summary>Drops every subscription and the bus.</summary>
    public static void Dispose()
    {
        var bus = SignalManagerInstance.Instance;
        if (bus is null)
        {
            return;
        }

        bus.Clear();
        SignalManagerInstance.Instance = null;
    }

    public static bool IsInitialized => SignalManagerInstance.Instance is not null;

    /// <summary>Subscribes a handler; its owning object (the delegate's target) becomes the listener.</summary>
    public static void Subscribe<T>(Action<T> handler, bool oneTime = false)
        where T : ISignal
    {
        ArgumentNullException.ThrowIfNull(handler);
        Subscribe(handler.Target, handler, oneTime);
    }

    /// <summary>Subscribes a handler on behalf of an explicit listener (for handlers written as lambdas).</summary>
    public static void Subscribe<T>(object? listener, Action<T> handler, bool oneTime = false)
        where T : ISignal
    {
        var bus = SignalManagerInstance.Instance;
        if (bus is null)
        {
            // Before start-up or after the clearing there is nothing to hold the subscription.
            s_log.Warning($"No signal bus; subscription to {typeof(T).Name} dropped");
            return;
        }

        bus.Subscribe(listener, handler, oneTime);
    }

    /// <summary>Delivers to the subscribers of the signal value's own run-time type.</summary>
    public static void Publish<T>(T signal)
        where T : ISignal
    {
        var bus = SignalManagerInstance.Instance;
        if (bus is null)
        {
            s_log.Warning($"No signal bus; {signal.GetType().Name} not delivered");
            return;
        }

        bus.Publish(signal);
    }

    /// <summary>Removes the first subscription of that signal type whose listener is <paramref name="listener"/>.</summary>
    public static void Unsubscribe(object listener, Type signal)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(signal);
        var bus = SignalManagerInstance.Instance;
        if (bus is null)
        {
            return;
        }

        bus.Unsubscribe(listener, signal);
    }

    public static void Unsubscribe<T>(object listener)
        where T : ISignal => Unsubscribe(listener, typeof(T));
}
