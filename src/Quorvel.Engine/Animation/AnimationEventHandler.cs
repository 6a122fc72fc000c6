namespace Quorvel.Engine.Animation;

/// <summary>A handler registered for one event name on a <see cref="SpriteAnimator"/>.</summary>
public delegate void AnimationEventHandler(in AnimationEvent animationEvent);
