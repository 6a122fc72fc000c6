namespace Quorvel.Engine.Animation;

/// <summary>
/// A component on the same object as a <see cref="SpriteAnimator"/> that its clips' events reach (the
/// swing and footstep sounds). It picks the events it handles by <see cref="AnimationEvent.NameHash"/>.
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(in AnimationEvent animationEvent);
}
