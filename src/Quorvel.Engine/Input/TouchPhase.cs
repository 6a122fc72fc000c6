namespace Quorvel.Engine.Input;

/// <summary>Where a finger is in its life on this frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger came down this frame.</summary>
    Began,

    /// <summary>Down, and moved since the previous frame.</summary>
    Moved,

    /// <summary>Down, and still since the previous frame.</summary>
    Stationary,

    /// <summary>The finger lifted this frame; it is gone next frame.</summary>
    Ended,

    /// <summary>The platform took the touch away (focus lost, a system gesture); it is gone next frame.</summary>
    Canceled,
}
