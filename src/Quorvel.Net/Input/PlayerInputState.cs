namespace Quorvel.Net;

/// <summary>A player's input on the state authority: received records by tick and the record in force this tick.</summary>
internal sealed class PlayerInputState
{
    public PlayerInputState(int size) => Ring = new InputRing(size);

    public InputRing Ring { get; }

    public InputRecord Current { get; } = new();

    /// <summary>The tick the view data belongs to, and what the player saw then (for lag compensation).</summary>
    public int ViewFromTick;
    public int ViewToTick;
    public float ViewAlpha;

    public void Reset()
    {
        Ring.Reset();
        Current.Clear();
        ViewFromTick = 0;
        ViewToTick = 0;
        ViewAlpha = 0;
    }
}
