using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Net;

namespace Quorvel.Gameplay.Character;

/// <summary>A passive ambient sound a character makes now and then, at a random delay in a range, on every peer.</summary>
public class CharacterSoundBehaviour : NetworkBehaviour
{
    private TickTimer _playSoundTimer;

    /// <summary>Sound id of the ambient sound; empty for none.</summary>
    public string PassiveAudio { get; set; } = string.Empty;

    public float MinCooldown { get; set; } = 4f;

    public float MaxCooldown { get; set; } = 10f;

    /// <summary>Times the sound was played since the object spawned.</summary>
    public int Played { get; private set; }

    public override void Spawned()
    {
        Played = 0;
        StartTimer();
    }

    /// <summary>Draws the next delay.</summary>
    public void StartTimer()
    {
        if (Runner is not { } runner)
        {
            return;
        }

        var low = Math.Min(MinCooldown, MaxCooldown);
        var high = Math.Max(MinCooldown, MaxCooldown);
        _playSoundTimer = TickTimer.CreateFromSeconds(runner, UniformRandom.Range(low, high));
    }

    public override void Render()
    {
        if (Runner is not { } runner || !_playSoundTimer.ExpiredOrNotRunning(runner))
        {
            return;
        }

        if (PassiveAudio.Length > 0)
        {
            AudioManager.Current?.PlaySoundAt(PassiveAudio, Transform.Position);
        }

        Played++;
        StartTimer();
    }
}
