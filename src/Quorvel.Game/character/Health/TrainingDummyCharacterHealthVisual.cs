using Quorvel.Engine.Audio;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Character;

/// <summary>The training dummy's hit effects on every peer: a sound and a particle effect whenever its health drops.</summary>
public class TrainingDummyCharacterHealthVisual : NetworkBehaviour
{
    private HealthSubscription _subscription;
    private Action<int>? _onHealthChanged;

    /// <summary>The dummy's health (template data; the object's own otherwise).</summary>
    public CharacterHealth? CharacterHealth { get; set; }

    /// <summary>Sound id played on a hit.</summary>
    public string OnDamagedSfx { get; set; } = "weapon_hit";

    /// <summary>Key of the particle definition spawned on a hit (the sparks of a blow on a fighter); empty for none.</summary>
    public string OnDamagedFx { get; set; } = "hit_spark";

    /// <summary>Hits seen since the object spawned (for presentation checks).</summary>
    public int HitsShown { get; private set; }

    public override void Spawned()
    {
        HitsShown = 0;
        CharacterHealth ??= GetComponent<CharacterHealth>();
        if (CharacterHealth is { } health)
        {
            _subscription.Follow(health, _onHealthChanged ??= HealthChanged);
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        _subscription.Release();
    }

    private void HealthChanged(int previousHealth)
    {
        if (CharacterHealth is not { } health || health.Health >= previousHealth)
        {
            return;
        }

        HitsShown++;
        var position = Transform.Position;
        if (OnDamagedSfx.Length > 0)
        {
            AudioManager.Current?.PlaySoundAt(OnDamagedSfx, position);
        }

        if (OnDamagedFx.Length > 0 && ParticleSystemManager.Instance is { } particles)
        {
            foreach (var particle in particles.Particles)
            {
                if (particle.Hash == OnDamagedFx)
                {
                    particles.SpawnParticle(position, particle);
                    break;
                }
            }
        }
    }
}
