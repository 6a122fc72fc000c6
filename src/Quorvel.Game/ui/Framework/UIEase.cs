namespace Quorvel.UI;

/// <summary>The easing curves of the interface's tweens.</summary>
public enum UIEase
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InOutSine,
    OutBack,
    OutExpo,
}
