using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Audio;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// The NPC's clip events on every peer: footsteps on the walk's contact frames, and the slime's landing
/// splash (its jump animation's "JumpLanded").
/// </summary>
public sealed class NPCAnimationEvents : Component, IAnimationEventReceiver
{
    private static readonly int s_footstep = AnimatorHash.StringToHash("Footstep");
    private static readonly int s_jumpLanded = AnimatorHash.StringToHash("JumpLanded");

    /// <summary>Sound of a step; empty for none.</summary>
    public string WalkSfx { get; set; } = string.Empty;

    /// <summary>Effect of a landing; empty for none.</summary>
    public string LandFx { get; set; } = string.Empty;

    /// <summary>Volume of the steps, which are quieter than fighting.</summary>
    public float FootstepVolume { get; set; } = 0.35f;

    public int Footsteps { get; private set; }

    public int Landings { get; private set; }

    public void OnAnimationEvent(in AnimationEvent animationEvent)
    {
        if (animationEvent.NameHash == s_footstep)
        {
            Footsteps++;
            if (WalkSfx.Length > 0)
            {
                AudioManager.Current?.PlaySoundAt(WalkSfx, Transform.Position, FootstepVolume);
            }
        }
        else if (animationEvent.NameHash == s_jumpLanded)
        {
            OnJumpLanded();
        }
    }

    /// <summary>The slime lands: a splash at its feet.</summary>
    public void OnJumpLanded()
    {
        Landings++;
        if (LandFx.Length > 0 && ParticleSystemManager.Instance is { } particles && particles.Find(LandFx) is { } data)
        {
            particles.SpawnParticle(Transform.Position, data);
        }
    }
}
