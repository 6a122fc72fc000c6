using System.Numerics;
using Quorvel.Data.Particle;
using Quorvel.Engine;

namespace Quorvel.Gameplay.Manager;

/// <summary>The entry game code plays effects through; forwards to the particle manager.</summary>
public sealed class ParticleSpawner : Component
{
    public static void SpawnParticle(Vector2 position, ParticleData? data) => ParticleSystemManager.Instance?.SpawnParticle(position, data);

    public static GameObject? SpawnParticle(Transform parent, Vector2 offset, ParticleData? data) => ParticleSystemManager.Instance?.SpawnParticle(parent, offset, data);
}
