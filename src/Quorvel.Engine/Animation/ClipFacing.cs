namespace Quorvel.Engine.Animation;

/// <summary>Which of a directional clip set is showing. Side faces +X; the renderer mirrors it for -X.</summary>
public enum ClipFacing : byte
{
    Down,
    Up,
    Side,
}
