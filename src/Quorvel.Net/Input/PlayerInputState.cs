namespace Quorvel.Net;

/// <summary>A player's input on the state authority: received records by tick and the record (with its view) in force this tick.</summary>
internal sealed class PlayerInputState
{
    public PlayerInputState(int size) => Ring = new InputRing(size);

    public InputRing Ring { get; }

    public InputRecord Current { get; } = new();

    public void Reset()
    {
        Ring.Reset();
        Current.Clear();
    }
}
