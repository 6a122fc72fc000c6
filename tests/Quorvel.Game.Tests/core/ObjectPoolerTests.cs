/*
 * Checks the pooler that keeps a fixed set of copies per tag and hands them out in rotation.
 * AddItemPool builds the copies asleep under a holder object, and SpawnFromPool takes the next one
 * in turn, moves it and restarts it, even if it is still in use. Spark counts its enables and
 * disables so the tests can see those restarts. The pooler is a singleton, so it is dropped before
 * and after each test.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Tests.Core;

public sealed class ObjectPoolerTests : IDisposable
{
    private readonly World _world = new();
    private readonly ObjectPooler _pooler;

    public ObjectPoolerTests()
    {
        ObjectPooler.DisposeSingleton();
        _world.Templates.Register("spark", go => go.AddComponent<Spark>());
        // No frame is stepped here, so the pooler has not started yet and a test can still fill
        // InitialPools.
        _pooler = _world.CreateGameObject("ObjectPooler").AddComponent<ObjectPooler>();
    }

    public void Dispose()
    {
        ObjectPooler.DisposeSingleton();
        _world.Dispose();
    }

    [Fact]
    public void SpawningMoreThanTheSizeTakesBackTheOldestCopy()
    {
        _pooler.AddItemPool(new ObjectPooler.Pool("spark", "spark", 3));

        // Four spawns at x = 0 to 3 from a pool of three: the fourth gets the first copy again,
        // now at x = 3. ToArray runs the spawns once and in order.
        var spawned = Enumerable.Range(0, 4).Select(i => _pooler.SpawnFromPool("spark", new Vector2(i, 0), 0f)).ToArray();

        Assert.All(spawned, Assert.NotNull);
        Assert.Equal(3, spawned.Take(3).Distinct().Count());
        Assert.Same(spawned[0], spawned[3]);
        Assert.Equal(new Vector2(3, 0), spawned[3]!.Transform.Position);
    }

    [Fact]
    public void CopiesWaitAsleepUnderTheirHolderUntilFirstSpawned()
    {
        _pooler.AddItemPool(new ObjectPooler.Pool("spark", "spark", 2));
        var holder = _pooler.Pools[0].Parent!;

        Assert.Equal("spark", holder.GameObject.Name);
        Assert.Same(_pooler.Transform, holder.Parent);
        Assert.Equal(2, holder.ChildCount);
        // Zero enables means the copies were never awake, not even briefly while being built,
        // although their holder is active.
        Assert.All(Enumerable.Range(0, 2), i => Assert.Equal(0, holder.GetChild(i).GameObject.GetComponent<Spark>()!.Enables));
        Assert.True(holder.GameObject.ActiveSelf);
    }

    [Fact]
    public void EachSpawnRestartsTheCopy()
    {
        _pooler.AddItemPool(new ObjectPooler.Pool("spark", "spark", 1));

        var first = _pooler.SpawnFromPool("spark", Vector2.Zero, 0f)!;
        var again = _pooler.SpawnFromPool("spark", new Vector2(5, 5), 90f)!;

        Assert.Same(first, again);
        var spark = again.GetComponent<Spark>()!;
        // The first spawn enables the copy once; the second disables and enables it again, giving
        // 2 enables and 1 disable.
        Assert.Equal((2, 1), (spark.Enables, spark.Disables));
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(90f, again.Transform.Rotation, 3);
    }

    [Fact]
    public void AnUnknownTagIsWarnedAboutAndGivesNothing()
    {
        using var capture = Log.Capture();

        Assert.Null(_pooler.SpawnFromPool("smoke", Vector2.Zero, 0f));
        Assert.Equal("[ObjectPooler]: Tag Not Found: smoke", Assert.Single(capture.Lines));
    }

    /// <summary>
    /// The pool exists but has no copy to give, so the answer is null and not an exception.
    /// </summary>
    [Fact]
    public void APoolOfSizeZeroGivesNothing()
    {
        _pooler.AddItemPool(new ObjectPooler.Pool("spark", "spark", 0));

        Assert.Null(_pooler.SpawnFromPool("spark", Vector2.Zero, 0f));
    }

    [Fact]
    public void ADuplicateTagKeepsTheFirstPool()
    {
        _pooler.AddItemPool(new ObjectPooler.Pool("spark", "spark", 2));
        using var capture = Log.Capture();

        _pooler.AddItemPool(new ObjectPooler.Pool("spark", "spark", 5));

        // The count stays at 2 rather than 5 or 7: the later pool is neither swapped in nor
        // merged, only logged.
        Assert.Equal(2, _pooler.CountOf("spark"));
        Assert.Single(_pooler.Pools);
        Assert.Contains("spark", Assert.Single(capture.Lines));
    }

    [Fact]
    public void ADestroyedCopyInTurnGivesNothingAndLeavesThePool()
    {
        _pooler.AddItemPool(new ObjectPooler.Pool("spark", "spark", 2));
        var first = _pooler.SpawnFromPool("spark", Vector2.Zero, 0f)!;
        _pooler.SpawnFromPool("spark", Vector2.Zero, 0f);
        first.Destroy();

        // After two spawns the first copy is due again, but it is destroyed. This call gives null
        // and drops it, leaving one copy, which the next call returns.
        Assert.Null(_pooler.SpawnFromPool("spark", Vector2.Zero, 0f));
        Assert.Equal(1, _pooler.CountOf("spark"));
        Assert.NotNull(_pooler.SpawnFromPool("spark", Vector2.Zero, 0f));
    }

    [Fact]
    public void InitialPoolsAreReservedWhenThePoolerStarts()
    {
        // Must be added before the first frame, because the pools are reserved when the pooler
        // starts.
        _pooler.InitialPools.Add(new ObjectPooler.Pool("spark", "spark", 2));

        _world.Frame(0.016f);

        Assert.True(_pooler.HasPool("spark"));
        Assert.Equal(2, _pooler.CountOf("spark"));
    }

    [Fact]
    public void AMissingTemplateMakesAnEmptyPoolInsteadOfFailing()
    {
        using var capture = Log.Capture();

        _pooler.AddItemPool(new ObjectPooler.Pool("ghost", "no-such-template", 3));

        // The tag is registered even though no copy could be built, so HasPool alone does not
        // promise that a spawn will succeed.
        Assert.True(_pooler.HasPool("ghost"));
        Assert.Null(_pooler.SpawnFromPool("ghost", Vector2.Zero, 0f));
    }

    private sealed class Spark : Component
    {
        public int Enables { get; private set; }

        public int Disables { get; private set; }

        protected override void OnEnable() => Enables++;

        protected override void OnDisable() => Disables++;
    }
}
