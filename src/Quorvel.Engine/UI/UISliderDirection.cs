/*
 * Names the screen direction in which a slider's normalized value grows.
 */
namespace Quorvel.Engine.UI;

public enum UISliderDirection
{
    LeftToRight,
    RightToLeft,
    TopToBottom,
    BottomToTop,
}
