namespace Quorvel.Engine.Tweens;

internal enum TweenState : byte
{
    Free,

    /// <summary>Chained behind another tween; starts when that one completes.</summary>
    Waiting,

    Running,
}
