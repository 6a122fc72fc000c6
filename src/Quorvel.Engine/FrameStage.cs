namespace Quorvel.Engine;

/// <summary>The stages of one frame, in the order they run.</summary>
public enum FrameStage
{
    /// <summary>Devices are polled.</summary>
    Input = 0,

    /// <summary>Network receive and fixed simulation ticks.</summary>
    Network = 1,

    /// <summary>Component updates (order 0) and systems that run around them.</summary>
    Update = 2,

    LateUpdate = 3,

    /// <summary>Presentation: draw lists are built and handed to the backend.</summary>
    Render = 4,

    /// <summary>Last work of the frame; deferred destroys run right after it.</summary>
    EndOfFrame = 5,
}
