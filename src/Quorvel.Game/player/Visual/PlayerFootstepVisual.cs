using Quorvel.Engine;
using Quorvel.Engine.Audio;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// Footsteps on every peer, in step with the feet: each contact frame of the walk and run clips (their
/// "Footstep" events) kicks up dust and plays a step, each no more often than its cooldown. An invisible
/// character makes neither.
/// </summary>
public class PlayerFootstepVisual : Component
{
    public const float _footstepFxCooldown = 0.075f;

    public const float _footstepSfxCooldown = 0.1f;

    private double _nextFx = double.NegativeInfinity;
    private double _nextSfx = double.NegativeInfinity;

    public IPlayerVisual? PlayerVisual { get; set; }

    public string WalkSfx { get; set; } = "footstep";

    public string RunSfx { get; set; } = "footstep";

    public string FootstepFx { get; set; } = "footstep_dust";

    public int StepsPlayed { get; private set; }

    public int DustShown { get; private set; }

    /// <summary>One contact of a foot at <paramref name="time"/> seconds.</summary>
    public void Step(double time)
    {
        if (PlayerVisual is { IsVisible: false })
        {
            return;
        }

        var feet = Transform.Position;
        if (time >= _nextFx)
        {
            _nextFx = time + _footstepFxCooldown;
            DustShown++;
            PlayerEffects.Particle(FootstepFx, feet);
        }

        if (time >= _nextSfx)
        {
            _nextSfx = time + _footstepSfxCooldown;
            StepsPlayed++;
            AudioManager.Current?.PlayAttached(WalkSfx, Transform);
        }
    }

    public void Step() => Step(World.Time.TimeAsDouble);
}
