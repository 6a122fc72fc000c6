using System.Numerics;
using Quorvel.Const;
using Quorvel.Data.Particle;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Particles;
using Quorvel.Util;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Owns the effect definitions, gives each one a pool in the <see cref="ObjectPooler"/> when it starts and
/// spawns effects from those pools at a place or attached to an object.
/// </summary>
public sealed class ParticleSystemManager : SystemSingleton<ParticleSystemManager>
{
    private static readonly Logger s_log = Log.For<ParticleSystemManager>();

    private ParticleDataContainer? _dataContainer;

    public IReadOnlyList<ParticleData> Particles => _dataContainer?.Datas ?? Array.Empty<ParticleData>();

    /// <summary>
    /// The effect definitions. The manager reads "ParticleDataContainer" when it wakes unless a container was
    /// set before (as its template or a test does).
    /// </summary>
    public ParticleDataContainer? DataContainer
    {
        get => _dataContainer;
        set => _dataContainer = value;
    }

    /// <summary>
    /// Adds one pool per effect, keyed by the effect's key. An effect defined as data gets its template first,
    /// an object with a <see cref="ParticleEmitter"/> playing its emitter, unless that template exists already.
    /// </summary>
    public void InitializeParticles()
    {
        var pooler = ObjectPooler.Instance;
        if (pooler is null)
        {
            s_log.Error("no ObjectPooler to pool the effects in");
            return;
        }

        foreach (var particle in Particles)
        {
            RegisterEmitterTemplate(particle);
            pooler.AddItemPool(new ObjectPooler.Pool(particle.Hash, particle.Effects, particle.PoolSize));
        }
    }

    /// <summary>The first effect with the key, or null. Effects are looked up as they play, so this allocates nothing.</summary>
    public ParticleData? Find(string hash)
    {
        var particles = Particles;
        for (var i = 0; i < particles.Count; i++)
        {
            if (string.Equals(particles[i].Hash, hash, StringComparison.Ordinal))
            {
                return particles[i];
            }
        }

        return null;
    }

    /// <summary>Plays an effect at a place; nothing without a definition or a free copy.</summary>
    public void SpawnParticle(Vector2 position, ParticleData? particle)
    {
        if (particle is null)
        {
            s_log.Error("Particle is null. Did you forget to add to container?");
            return;
        }

        var effect = ObjectPooler.Instance?.SpawnFromPool(particle.Hash, position, 0f);
        if (effect is not null)
        {
            effect.Transform.LocalScale = Vector2.One;
        }
    }

    /// <summary>Plays an effect on an object, moved by an offset, so that it follows the object.</summary>
    public GameObject? SpawnParticle(Transform parent, Vector2 offset, ParticleData? data)
    {
        if (data is null || parent is null)
        {
            s_log.Error("Particle is null. Did you forget to add to container?");
            return null;
        }

        var effect = ObjectPooler.Instance?.SpawnFromPool(data.Hash, parent.Position, 0f);
        if (effect is null)
        {
            return null;
        }

        effect.Transform.SetParent(parent, worldPositionStays: true);
        effect.Transform.Position += offset;
        effect.Transform.LocalScale = Vector2.One;
        return effect;
    }

    private void RegisterEmitterTemplate(ParticleData particle)
    {
        var definition = particle.Emitter;
        if (definition is null || string.IsNullOrEmpty(particle.Effects) || World.Templates.Contains(particle.Effects))
        {
            return;
        }

        World.Templates.Register(particle.Effects, go => go.AddComponent<ParticleEmitter>().Definition = definition);
    }

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this) || _dataContainer is not null)
        {
            return;
        }

        _dataContainer = World.Assets.LoadNow(AddressablePathConst.KEY_PARTICLE_DATA_CONTAINER, ParticleJsonContext.Default.ParticleDataContainer);
    }

    protected override void Start() => InitializeParticles();
}
