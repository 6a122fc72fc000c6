using Quorvel.Engine;
using Quorvel.Engine.Animation;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// On the character's sprite: hands the clips' events on: "Swing" (the strike frame of a melee step) to the
/// weapon's swing sounds with the step the animator plays, "GatherHit" to the gathering tool's sound. The
/// walk clips' "Footstep" frames play nothing: footsteps go by the ground covered (<see cref="PlayerFootstepVisual"/>).
/// </summary>
public class PlayerAnimationEvents : Component, IAnimationEventReceiver
{
    public static readonly int SWING = AnimatorHash.StringToHash("Swing");
    public static readonly int GATHER_HIT = AnimatorHash.StringToHash("GatherHit");

    public PlayerMeleeAnimatorEvent? Melee { get; set; }

    public PlayerToolAnimatorEvent? Tool { get; set; }

    /// <summary>The sprite whose combo step a swing belongs to (template data).</summary>
    public SpriteAnimator? Sprite { get; set; }

    public void OnAnimationEvent(in AnimationEvent animationEvent)
    {
        var name = animationEvent.NameHash;
        if (name == SWING)
        {
            Melee?.PlayWeaponSFX(Sprite?.GetInteger(Const.AnimatorConst.COMBO) ?? 0);
        }
        else if (name == GATHER_HIT)
        {
            Tool?.PlayGatheringToolSFX();
        }
    }
}
