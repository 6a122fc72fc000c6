namespace Quorvel.Engine.Tweens;

/// <summary>How a looping tween starts its next round.</summary>
public enum LoopType : byte
{
    /// <summary>Every round runs from the start value to the end value.</summary>
    Restart,

    /// <summary>Rounds alternate: there, back, there, ...</summary>
    Yoyo,
}
