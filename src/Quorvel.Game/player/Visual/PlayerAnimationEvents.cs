using Quorvel.Engine;
using Quorvel.Engine.Animation;

namespace Quorvel.Gameplay.Player;

/// <summary>On the character's sprite: hands the clips' "Footstep" events to the footsteps.</summary>
public class PlayerAnimationEvents : Component, IAnimationEventReceiver
{
    public static readonly int FOOTSTEP = AnimatorHash.StringToHash("Footstep");

    public PlayerFootstepVisual? Footsteps { get; set; }

    public void OnAnimationEvent(in AnimationEvent animationEvent)
    {
        if (animationEvent.NameHash == FOOTSTEP)
        {
            Footsteps?.Step();
        }
    }
}
