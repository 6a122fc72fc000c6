namespace Quorvel.Engine.Tweens;

/// <summary>One axis of an object's local space, for tweens that move along it alone.</summary>
public enum TweenAxis : byte
{
    X,
    Y,
}
