using System.Numerics;
using Quorvel.Engine.Audio;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Gameplay.Player;

/// <summary>Plays the character presentation's sounds and particle effects by their keys; a missing key plays nothing.</summary>
public static class PlayerEffects
{
    public static void Sound(string? id, Vector2 position)
    {
        if (!string.IsNullOrEmpty(id))
        {
            AudioManager.Current?.PlaySoundAt(id, position);
        }
    }

    public static void Particle(string? key, Vector2 position)
    {
        if (string.IsNullOrEmpty(key) || ParticleSystemManager.Instance is not { } particles)
        {
            return;
        }

        var data = particles.Find(key);
        if (data is not null)
        {
            particles.SpawnParticle(position, data);
        }
    }
}
