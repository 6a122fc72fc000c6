namespace Quorvel.Engine.Cameras;

/// <summary>The curve a camera blend follows over its duration.</summary>
public enum CameraBlendStyle
{
    /// <summary>No blend: the new camera shows at once.</summary>
    Cut = 0,
    Linear = 1,
    /// <summary>Starts and ends gently (smoothstep).</summary>
    EaseInOut = 2,
    EaseIn = 3,
    EaseOut = 4,
}
