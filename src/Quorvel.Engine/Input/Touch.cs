using System.Numerics;

namespace Quorvel.Engine.Input;

/// <summary>One finger on this frame. Positions are window pixels with the origin at the top left.</summary>
public readonly struct Touch
{
    internal Touch(int id, TouchPhase phase, Vector2 position, Vector2 startPosition, Vector2 delta, bool isSimulated)
    {
        Id = id;
        Phase = phase;
        Position = position;
        StartPosition = startPosition;
        Delta = delta;
        IsSimulated = isSimulated;
    }

    /// <summary>The platform's number for the finger; it stays the same from Began to Ended.</summary>
    public int Id { get; }

    public TouchPhase Phase { get; }

    public Vector2 Position { get; }

    /// <summary>Where the finger came down.</summary>
    public Vector2 StartPosition { get; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; }

    /// <summary>True for the finger the mouse stands in for (see <see cref="Touchscreen.SimulateWithMouse"/>).</summary>
    public bool IsSimulated { get; }

    /// <summary>True from Began through Stationary/Moved; false once it ended or was cancelled.</summary>
    public bool IsActive => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;

    public override string ToString() => $"touch {Id} {Phase} at {Position}";
}
