/*
 * Loads the shipped particle definitions and checks them as data, against the keys other
 * definitions use, and in play. The constructor drops old singletons, copies the catalogue into
 * the test content, creates the pooler and the manager in one world and runs a frame. Tests then
 * spawn effects through ParticleSpawner and advance time only by calling Frame, so all timing is
 * simulated.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Quorvel.Data.Particle;
using Quorvel.Engine;
using Quorvel.Engine.Particles;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Tests.Data;

/// <summary>The shipped effect catalogue played through the real pool, as the game plays it.</summary>
public sealed class ParticleCatalogueTests : IDisposable
{
    private readonly World _world = new();
    private readonly TestContent _content = new();
    private readonly LogCapture _log = Log.Capture();

    public ParticleCatalogueTests()
    {
        // The singletons are static, so instances left by another test must go before the new
        // components are created.
        ObjectPooler.DisposeSingleton();
        ParticleSystemManager.DisposeSingleton();
        _content.CopyShipped("ParticleDataContainer");
        _world.CreateGameObject("ObjectPooler").AddComponent<ObjectPooler>();
        _world.CreateGameObject("ParticleSystemManager").AddComponent<ParticleSystemManager>();
        _world.Frame(0.016f);
    }

    private static ParticleSystemManager Manager => ParticleSystemManager.Instance!;

    public void Dispose()
    {
        // Ending the capture first keeps lines logged during the teardown out of it.
        _log.Dispose();
        ObjectPooler.DisposeSingleton();
        ParticleSystemManager.DisposeSingleton();
        _world.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void EveryShippedEffectIsAValidEmitterWithAFullPool()
    {
        Assert.True(Manager.Particles.Count >= 30);
        Assert.Empty(_log.Lines);
        foreach (ParticleData particle in Manager.Particles)
        {
            Assert.NotNull(particle.Emitter);
            Assert.Empty(particle.Emitter!.Validate());
            Assert.Equal(ParticleStopAction.Disable, particle.Emitter.StopAction);
            Assert.Equal(particle.PoolSize, ObjectPooler.Instance!.CountOf(particle.Hash));
        }
    }

    [Fact]
    public void EveryEffectKeyTheOtherDefinitionsNameIsInTheCatalogue()
    {
        var named = new HashSet<string>(StringComparer.Ordinal);
        // Matches the key fx or any key ending in Fx, and captures its value: "hitFx": "blood"
        // yields blood. An empty value does not match, so an unset effect is not looked up.
        var fxField = new Regex("\"(?:\\w*F|f)x\"\\s*:\\s*\"([^\"]+)\"");
        foreach (string file in Directory.GetFiles(Path.Combine(TestContent.ShippedRoot, "data"), "*.json"))
        {
            foreach (Match m in fxField.Matches(File.ReadAllText(file)))
                named.Add(m.Groups[1].Value);
        }

        Assert.NotEmpty(named);
        Assert.All(named, key => Assert.NotNull(Manager.Find(key)));
        // These keys are checked by name, so they are covered even if no definition file mentions
        // them.
        foreach (string key in new[] { "hit_spark", "blood", "dust_puff", "despawn_smoke", "parry_flash", "footstep_dust", "tool_select",
                     "tool_break", "craft_sparkle", "armor_clink", "fire_embers", "lightning_sparks", "magic_burst", "loot_sparkle",
                     "fx_wood_chips", "fx_stone_chips" })
        {
            Assert.NotNull(Manager.Find(key));
        }
    }

    [Fact]
    public void EachEffectPlaysFromItsPoolAndSwitchesItselfOffWhenDone()
    {
        foreach (ParticleData particle in Manager.Particles)
            ParticleSpawner.SpawnParticle(new Vector2(3f, 4f), particle);
        _world.Frame(0.05f);

        var emitters = new List<ParticleEmitter>();
        _world.FindAll(emitters);
        // One emitter per effect is expected, so the search has to leave out the idle copies
        // waiting in the pools.
        Assert.Equal(Manager.Particles.Count, emitters.Count);
        Assert.All(emitters, e => Assert.True(e.ParticleCount > 0, $"{e.Name} shows nothing"));

        // 200 frames of 0.05 s make 10 s of game time; an effect that loops or runs longer would
        // still be found below.
        for (int i = 0; i < 200; i++)
            _world.Frame(0.05f);
        emitters.Clear();
        _world.FindAll(emitters);
        Assert.Empty(emitters);
        Assert.Equal(0, _world.Particles.LiveParticles);
    }

    [Fact]
    public void ARespawnedEffectStartsOverAtItsNewPlace()
    {
        ParticleData spark = Manager.Find("hit_spark")!;
        // Spawns as many copies as the pool holds, so the next spawn meets a pool with no idle
        // copy left.
        for (int i = 0; i < spark.PoolSize; i++)
            ParticleSpawner.SpawnParticle(Vector2.Zero, spark);
        _world.Frame(0.02f);

        ParticleSpawner.SpawnParticle(new Vector2(50f, 0f), spark);
        _world.Frame(0.02f);

        var emitters = new List<ParticleEmitter>();
        _world.FindAll(emitters);
        ParticleEmitter moved = Assert.Single(emitters, e => e.Transform.Position.X == 50f);
        var burst = spark.Emitter!.Bursts[0].Count;
        // Particles kept from the earlier play would come on top of the new burst and could push
        // the count past its maximum.
        Assert.InRange(moved.ParticleCount, (int)burst.Min, (int)burst.Max);
        Assert.True(moved.IsEmitting || moved.ParticleCount > 0);
    }
}
