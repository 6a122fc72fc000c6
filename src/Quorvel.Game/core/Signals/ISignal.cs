namespace Dunmarrow.Pubsub;

/// <summary>Marks a value record that can travel over the <see cref="SignalManager"/>.</summary>
public interface ISignal
{
}
