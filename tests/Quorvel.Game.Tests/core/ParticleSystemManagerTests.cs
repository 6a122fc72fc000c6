/*
 * Checks that particle effects are played through the object pooler. The constructor writes a
 * container file with one effect, creates the pooler and the manager, and steps a frame so that
 * the manager starts and reserves a pool for each effect, tagged with its hash. The tests then
 * spawn through ParticleSpawner and look at the pooled copies. Both managers are singletons and
 * are dropped before and after each test.
 */
using System.Numerics;
using Quorvel.Data.Particle;
using Quorvel.Engine;
using Quorvel.Gameplay.Manager;
using Quorvel.Tests.Data;

namespace Quorvel.Tests.Core;

public sealed class ParticleSystemManagerTests : IDisposable
{
    private readonly World _world = new();
    private readonly TestContent _content = new();
    /// <summary>
    /// Has to carry the same hash as the entry written to the content file, since the hash is the
    /// tag by which the pool is found.
    /// </summary>
    private readonly ParticleData _burst = new() { _hash = "fx_burst", _effects = "burst", _poolSize = 2 };

    public ParticleSystemManagerTests()
    {
        ObjectPooler.DisposeSingleton();
        ParticleSystemManager.DisposeSingleton();
        _world.Templates.Register("burst", _ => { });
        // The template and the container file must be in place before the frame below starts the
        // manager, which reads them to build the pools.
        _content.Write("ParticleDataContainer", """{ "datas": [ { "hash": "fx_burst", "effects": "burst", "poolSize": 2 } ] }""");
        _world.CreateGameObject("ObjectPooler").AddComponent<ObjectPooler>();
        _world.CreateGameObject("ParticleSystemManager").AddComponent<ParticleSystemManager>();
        _world.Frame(0.016f);
    }

    public void Dispose()
    {
        ObjectPooler.DisposeSingleton();
        ParticleSystemManager.DisposeSingleton();
        _world.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void EveryEffectGetsAPoolOfItsSizeWhenTheManagerStarts()
    {
        Assert.Equal("fx_burst", Assert.Single(ParticleSystemManager.Instance!.Particles).Hash);
        Assert.Equal(2, ObjectPooler.Instance!.CountOf("fx_burst"));
    }

    [Fact]
    public void MoreEffectsAtOnceThanThePoolHoldsRestartTheOldestAtTheNewPlace()
    {
        ParticleSpawner.SpawnParticle(new Vector2(1, 0), _burst);
        ParticleSpawner.SpawnParticle(new Vector2(2, 0), _burst);
        ParticleSpawner.SpawnParticle(new Vector2(3, 0), _burst);

        var holder = ObjectPooler.Instance!.Pools[0].Parent!;
        // The pool holds two copies, so the third spawn moves the first one from x = 1 to x = 3.
        // Sorting makes the check independent of the order of the children.
        var positions = Enumerable.Range(0, holder.ChildCount).Select(i => holder.GetChild(i).Position.X).Order().ToArray();
        Assert.Equal(new[] { 2f, 3f }, positions);
    }

    /// <summary>
    /// A missing effect ends in one log line and not an exception, so gameplay code may pass null.
    /// </summary>
    [Fact]
    public void ANullEffectIsLoggedAndPlaysNothing()
    {
        using var capture = Log.Capture();

        ParticleSpawner.SpawnParticle(Vector2.Zero, null);

        Assert.Equal("[ParticleSystemManager]: Particle is null. Did you forget to add to container?", Assert.Single(capture.Lines));
    }

    [Fact]
    public void AnAttachedEffectFollowsItsParentAtTheOffset()
    {
        var carrier = _world.CreateGameObject("carrier");
        carrier.Transform.Position = new Vector2(10, 10);

        var effect = ParticleSpawner.SpawnParticle(carrier.Transform, new Vector2(0, -1), _burst)!;
        carrier.Transform.Position = new Vector2(20, 10);

        Assert.Same(carrier.Transform, effect.Transform.Parent);
        // The parent moves after the spawn: (20, 10) plus the offset (0, -1) gives (20, 9).
        Assert.Equal(new Vector2(20, 9), effect.Transform.Position);
        Assert.Equal(Vector2.One, effect.Transform.LocalScale);
    }

    [Fact]
    public void AnEffectWithoutAPoolPlaysNothing()
    {
        using var capture = Log.Capture();

        // This effect was never in the container file, so no pool has its hash; the pooler logs
        // the tag and the spawner returns null.
        Assert.Null(ParticleSpawner.SpawnParticle(_world.CreateGameObject("x").Transform, Vector2.Zero, new ParticleData { _hash = "fx_none" }));
        Assert.Equal("[ObjectPooler]: Tag Not Found: fx_none", Assert.Single(capture.Lines));
    }
}
