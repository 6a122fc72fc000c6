/*
 * Checks the pool that copies a template and reuses copies that were given back. Template() makes
 * the template from the registered "bullet" recipe, Instantiate hands out a waiting copy or builds
 * a new one, and Recycle puts a copy to sleep under a shared root. Depending on the template's
 * RecycleBehaviour, values are restored from the template on reuse. The pools are static and
 * outlive a single test, so they are cleared both before and after each one.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Util;

namespace Quorvel.Tests.Core;

public sealed class ObjectPoolTests : IDisposable
{
    private readonly World _world = new();

    public ObjectPoolTests()
    {
        ObjectPool.ClearPools();
        // The speed of 9 is the template value that the reset test expects to get back.
        _world.Templates.Register("bullet", go =>
        {
            go.AddComponent<PooledObject>();
            go.AddComponent<Bullet>().Speed = 9f;
        });
    }

    public void Dispose()
    {
        // Clearing destroys the waiting copies, which live in the world, so it comes before the
        // world is disposed.
        ObjectPool.ClearPools();
        _world.Dispose();
    }

    [Fact]
    public void ANewObjectIsMadeFromTheTemplateAndNamedAsAnInstance()
    {
        var template = Template();

        var bullet = ObjectPool.Instantiate(template.GetComponent<Bullet>()!, new Vector2(1, 2), 0f, null);

        Assert.Equal("Instance(bullet)", bullet.GameObject.Name);
        Assert.Equal(new Vector2(1, 2), bullet.Transform.Position);
        Assert.True(bullet.GameObject.ActiveInHierarchy);
        // The copy carries a reference to the pool that made it, and it must be the same pool that
        // a lookup by template finds.
        Assert.Same(ObjectPool.Get(template), bullet.GetComponent<PooledObject>()!.Pool);
    }

    [Fact]
    public void RecycledObjectsWaitUnderTheRootAndComeBackOldestFirst()
    {
        var template = Template();
        var a = ObjectPool.Instantiate(template);
        var b = ObjectPool.Instantiate(template);

        ObjectPool.Recycle(a);
        ObjectPool.Recycle(b);

        Assert.False(a.GameObject.ActiveSelf);
        Assert.Equal("ObjectPoolRoot", a.Transform.Parent!.GameObject.Name);
        // Copies come back in the order they were recycled: a, then b. The third call finds
        // nothing waiting and has to build a new one.
        Assert.Same(a, ObjectPool.Instantiate(template));
        Assert.Same(b, ObjectPool.Instantiate(template));
        Assert.NotSame(a, ObjectPool.Instantiate(template));
    }

    [Fact]
    public void ReleasingTwiceHandsTheObjectOutOnlyOnce()
    {
        var template = Template();
        var a = ObjectPool.Instantiate(template);

        ObjectPool.Recycle(a);
        ObjectPool.Recycle(a);

        // The second Recycle must not queue the copy again; with two entries, the next two calls
        // would give one object to two users.
        Assert.Single(ObjectPool.Get(template).freeObjects);
        var first = ObjectPool.Instantiate(template);
        var second = ObjectPool.Instantiate(template);
        Assert.Same(a, first);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void ADestroyedRecycledObjectIsWarnedAboutAndReplaced()
    {
        var template = Template();
        var a = ObjectPool.Instantiate(template);
        ObjectPool.Recycle(a);
        // The copy dies while it is still queued, so the pool holds a stale entry that Instantiate
        // has to detect, report and skip.
        a.GameObject.Destroy();
        using var capture = Log.Capture();

        var fresh = ObjectPool.Instantiate(template);

        Assert.NotSame(a, fresh);
        Assert.True(fresh.IsAlive);
        Assert.StartsWith("[ObjectPool]: Recycled object of type <", Assert.Single(capture.Lines));
        Assert.EndsWith("> was destroyed - not re-using!", capture.Lines[0]);
    }

    /// <summary>
    /// Without a pool to return to, the object is destroyed. A null argument is ignored, which the
    /// last call shows by not throwing.
    /// </summary>
    [Fact]
    public void AnObjectNoPoolMadeIsDestroyedOnRecycle()
    {
        var stray = _world.CreateGameObject("stray").AddComponent<PooledObject>();

        ObjectPool.Recycle(stray);

        Assert.False(stray.GameObject.IsAlive);
        ObjectPool.Recycle(null);
    }

    /// <summary>
    /// With ShallowValues, Speed goes from 1 back to the template's 9, while the string in Target
    /// keeps "someone". Callers therefore cannot count on every field being restored.
    /// </summary>
    [Fact]
    public void ComponentValuesAreResetFromTheTemplateOnReuse()
    {
        var template = Template(PooledObject.RecycleBehaviour.ShallowValues);
        var bullet = ObjectPool.Instantiate(template.GetComponent<Bullet>()!);
        bullet.Speed = 1f;
        bullet.Target = "someone";
        ObjectPool.Recycle(bullet.GetComponent<PooledObject>());

        var reused = ObjectPool.Instantiate(template.GetComponent<Bullet>()!);

        Assert.Same(bullet, reused);
        Assert.Equal(9f, reused.Speed);
        Assert.Equal("someone", reused.Target);
    }

    /// <summary>
    /// Shell derives from PooledObject, so its own fields sit on the pooled component itself.
    /// OwnValues brings Charge from 0 back to 3, the scale from (1, 1) to (2, 2) and the rotation
    /// from 45 to 0.
    /// </summary>
    [Fact]
    public void OwnValuesResetThePooledObjectItselfAndItsScaleAndRotation()
    {
        _world.Templates.Register("shell", go =>
        {
            go.AddComponent<Shell>().Charge = 3;
            go.Transform.LocalScale = new Vector2(2, 2);
        });
        var template = PooledObject.CreateTemplate(_world, "shell", PooledObject.RecycleBehaviour.OwnValues)!;
        var shell = (Shell)ObjectPool.Instantiate(template);
        shell.Charge = 0;
        shell.Transform.LocalScale = Vector2.One;
        shell.Transform.LocalRotation = 45f;
        ObjectPool.Recycle(shell);

        var reused = (Shell)ObjectPool.Instantiate(template);

        Assert.Same(shell, reused);
        Assert.Equal(3, reused.Charge);
        Assert.Equal(new Vector2(2, 2), reused.Transform.LocalScale);
        Assert.Equal(0f, reused.Transform.LocalRotation);
    }

    /// <summary>
    /// No template is passed here: the pool is found by the type Bullet, so the second call gets
    /// the recycled first copy. The template made for it shows up in the world as
    /// "Prefab&lt;Bullet&gt;".
    /// </summary>
    [Fact]
    public void TheTypedFormKeysItsPoolByComponentType()
    {
        var a = ObjectPool.Instantiate<Bullet>(_world, Vector2.Zero, 0f, null);
        ObjectPool.Recycle(a.GetComponent<PooledObject>());
        var b = ObjectPool.Instantiate<Bullet>(_world, Vector2.One, 0f, null);

        Assert.Same(a, b);
        Assert.NotNull(_world.FindGameObject("Prefab<Bullet>"));
    }

    [Fact]
    public void ClearingThePoolsDestroysWhatWaits()
    {
        var template = Template();
        var a = ObjectPool.Instantiate(template);
        ObjectPool.Recycle(a);

        ObjectPool.ClearPools();

        Assert.False(a.GameObject.IsAlive);
        // The template survives the clearing and can fill a new pool.
        Assert.NotSame(a, ObjectPool.Instantiate(template));
    }

    /// <summary>
    /// A pooled object may destroy others through this method but not its own GameObject; that call
    /// throws and leaves the way back through Recycle.
    /// </summary>
    [Fact]
    public void DestroyingItsOwnObjectThroughThePooledObjectIsRefused()
    {
        var pooled = ObjectPool.Instantiate(Template());
        var other = _world.CreateGameObject("other");

        var error = Assert.Throws<InvalidOperationException>(() => pooled.Destroy(pooled.GameObject));
        pooled.Destroy(other);

        Assert.StartsWith("Do not call Destroy() on PooledObject", error.Message);
        Assert.False(other.IsAlive);
    }

    /// <summary>
    /// AsIs is the default, for tests that do not look at values after reuse.
    /// </summary>
    private PooledObject Template(PooledObject.RecycleBehaviour behaviour = PooledObject.RecycleBehaviour.AsIs) =>
        PooledObject.CreateTemplate(_world, "bullet", behaviour)!;

    private sealed class Shell : PooledObject
    {
        public int Charge;
    }

    private sealed class Bullet : Component
    {
        public float Speed;

        public string Target = string.Empty;
    }
}
