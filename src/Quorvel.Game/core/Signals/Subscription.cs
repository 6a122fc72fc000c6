using Quorvel.Engine;

namespace Dunmarrow.Pubsub;

/// <summary>A handler of signals of type <typeparamref name="T"/>.</summary>
public sealed class Subscription<T> : ISubscription
    where T : ISignal
{
    public Subscription(object? listener, Action<T>? callback, bool oneTime)
    {
        Listener = listener;
        Callback = callback;
        OneTime = oneTime;
    }

    public object? Listener { get; }

    public Action<T>? Callback { get; }

    public bool OneTime { get; }

    /// <summary>
    /// Calls the handler unless its owning component is gone; a gone listener is taken off the bus instead,
    /// so that a destroyed subscriber is never called back.
    /// </summary>
    public void Invoke(ISignal signal)
    {
        if (IsListenerNull())
        {
            SignalManager.Unsubscribe(Listener!, typeof(T));
            return;
        }

        Callback?.Invoke((T)signal);
    }

    public bool IsListenerNull() => Listener is Component component && !component.IsAlive;
}
