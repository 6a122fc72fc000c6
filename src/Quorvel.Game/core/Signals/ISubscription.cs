namespace Dunmarrow.Pubsub;

/// <summary>One handler on the bus, for the signal type of the list that holds it.</summary>
public interface ISubscription
{
    /// <summary>The object that owns the handler, or null for a handler without an owner.</summary>
    object? Listener { get; }

    void Invoke(ISignal signal);

    bool OneTime { get; }

    /// <summary>True when the listener is a component whose object has been destroyed.</summary>
    bool IsListenerNull();
}
