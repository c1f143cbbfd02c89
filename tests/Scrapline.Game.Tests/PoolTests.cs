/*
 * Exercises the object pools: templates are registered in SceneObjectPool instances on a
 * PoolManager, the first world step builds them, and PoolManager.Release then hands out an active
 * object, or null when it has no pool for the template. Most tests take that path through the
 * Template and Manager helpers, then switch an object off, which is what makes it free for reuse.
 * Release is static and answers for the world in use, so each test opens its own GameTestHost
 * first and disposes it at the end. Marker sits on each pooled object and records its wake-ups.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests;

public class PoolTests
{
    private sealed class Marker : Component
    {
        /// <summary>
        /// Counts wake-ups, so a pool that briefly activated an object while making it would show
        /// one too many.
        /// </summary>
        public int Enables;
        public Vector3 PositionAtEnable;

        protected override void OnEnable()
        {
            Enables++;
            // Read during the wake-up itself: a position assigned only after activation would
            // leave the old one here.
            PositionAtEnable = Transform.Position;
        }
    }

    /// <summary>
    /// Each call makes a new template, and pools are found by the template instance, not by its
    /// name.
    /// </summary>
    private static ObjectTemplate Template(string name) => new(name, o => o.AddComponent<Marker>());

    private static PoolManager Manager(GameTestHost t, params SceneObjectPool[] vfx)
    {
        // The lists are filled in the spawn callback so that they are complete before the step
        // that builds from them.
        var manager = t.Spawn<PoolManager>("PoolManager", m => m.VFXPools.AddRange(vfx));
        t.Step(); // first run builds the pools
        return manager;
    }

    [Fact]
    public void CapacityZeroMakesTheFirstObjectOnDemandAndReusesItOnceFree()
    {
        using var t = new GameTestHost();
        var spark = Template("Spark");
        var pool = new SceneObjectPool(spark, 0);
        Manager(t, pool);
        // Building with capacity 0 makes no object, so the first request has to.
        Assert.Equal(0, pool.RuntimeSize);

        var first = PoolManager.Release(spark)!;
        Assert.True(first.ActiveSelf);
        Assert.Equal(1, pool.RuntimeSize);

        first.SetActive(false);
        var again = PoolManager.Release(spark);
        Assert.Same(first, again);
        Assert.Equal(1, pool.RuntimeSize);
        // Made inactive: enabled only by the two requests, never while the pool made it.
        Assert.Equal(2, first.GetComponent<Marker>()!.Enables);
    }

    [Fact]
    public void RequestsWhileTheOnlyObjectIsBusyGrowThePool()
    {
        using var t = new GameTestHost();
        var spark = Template("Spark");
        var pool = new SceneObjectPool(spark, 1);
        Manager(t, pool);
        var a = PoolManager.Release(spark)!;
        // The single prebuilt object is still active, so this request makes another: 1 + 1 = 2.
        var b = PoolManager.Release(spark)!;
        Assert.NotSame(a, b);
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        Assert.Equal(2, pool.RuntimeSize);
    }

    [Fact]
    public void OnlyTheHeadIsExaminedSoABusyOldestObjectGrowsThePool()
    {
        using var t = new GameTestHost();
        var spark = Template("Spark");
        var pool = new SceneObjectPool(spark, 2);
        Manager(t, pool);
        // Traced as a queue with oldest A and younger B: two requests leave A, B. A is busy at the
        // head, so the third and fourth requests append C and D although B is free, giving size 4.
        // Once A is off it is served and goes to the back, which brings B to the head for the last
        // request.
        var oldest = PoolManager.Release(spark)!;
        var younger = PoolManager.Release(spark)!;
        younger.SetActive(false); // free, but not at the head
        var third = PoolManager.Release(spark)!;
        Assert.NotSame(younger, third);
        Assert.NotSame(oldest, third);
        Assert.Equal(3, pool.RuntimeSize);
        // The oldest is still at the head and busy: another grows the pool; once it is free it serves, then the younger.
        var fourth = PoolManager.Release(spark)!;
        Assert.DoesNotContain(fourth, new[] { oldest, younger, third });
        Assert.Equal(4, pool.RuntimeSize);
        oldest.SetActive(false);
        Assert.Same(oldest, PoolManager.Release(spark));
        Assert.Same(younger, PoolManager.Release(spark));
    }

    [Fact]
    public void TheFirstPoolForATemplateWinsAndHoldersAreNamedAfterTheTemplate()
    {
        using var t = new GameTestHost();
        var mine = Template("Mine");
        var bolt = Template("Bolt");
        // The capacities differ, 3 against 5, so the sizes checked below tell which of the two
        // pools was built.
        var firstMine = new SceneObjectPool(mine, 3);
        var secondMine = new SceneObjectPool(mine, 5);
        var bolts = new SceneObjectPool(bolt, 2);
        var manager = t.Spawn<PoolManager>("PoolManager", m =>
        {
            m.minePools.Add(firstMine);
            m.rubishPools.Add(bolts);
            m.VFXPools.Add(secondMine);
        });
        t.Step();

        var holders = manager.Transform.Children.Select(c => c.GameObject.Name).ToArray();
        Assert.Equal(new[] { "Pool: Mine", "Pool: Bolt" }, holders);
        Assert.Equal(3, firstMine.RuntimeSize);
        // The losing pool is left unbuilt: no objects, no holder, and the lookup still returns the
        // first.
        Assert.Equal(0, secondMine.RuntimeSize);
        Assert.Null(secondMine.Parent);
        Assert.Same(firstMine, PoolManager.PoolOf(mine));

        var holder = manager.Transform.GetChild(0);
        Assert.Equal(3, holder.ChildCount);
        Assert.All(holder.Children, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.All(holder.Children, c => Assert.Equal("Mine", c.GameObject.Name));
        // Handing an object out leaves it under its holder, so destroying the manager can take it
        // along.
        Assert.Same(holder, PoolManager.Release(mine)!.Transform.Parent);
    }

    public static TheoryData<int> ReleaseForms => new() { 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(ReleaseForms))]
    public void ReleasePlacesTheObjectBeforeItWakes(int form)
    {
        using var t = new GameTestHost();
        var spark = Template("Spark");
        var manager = Manager(t, new SceneObjectPool(spark, 1));
        // Moved after the pool was built, so a position applied as local would end at (103, 48, 0)
        // instead of (3, -2, 0).
        manager.Transform.LocalPosition = new Vector3(100, 50, 0); // holders move with it; placement is in world space
        var at = new Vector3(3, -2, 0);
        var scale = new Vector3(2, 2, 1);
        var obj = form switch
        {
            1 => PoolManager.Release(spark),
            2 => PoolManager.Release(spark, at),
            3 => PoolManager.Release(spark, at, 90f),
            _ => PoolManager.Release(spark, at, 90f, scale),
        };
        Assert.NotNull(obj);
        Assert.True(obj!.ActiveInHierarchy);
        var tf = obj.Transform;
        // Form 1 passes no position, so there is none to compare; the rotation and scale checks
        // below expect the defaults for forms that leave them out.
        if (form >= 2)
        {
            Assert.Equal(at, tf.Position);
            Assert.Equal(at, obj.GetComponent<Marker>()!.PositionAtEnable);
        }
        Assert.Equal(form >= 3 ? 90f : 0f, tf.Rotation);
        Assert.Equal(form >= 4 ? scale : Vector3.One, tf.LocalScale);
    }

    [Fact]
    public void UnpooledTemplatesAndRequestsBeforeTheFirstRunGiveNothing()
    {
        using var t = new GameTestHost();
        var spark = Template("Spark");
        t.Spawn<PoolManager>("PoolManager", m => m.VFXPools.Add(new SceneObjectPool(spark, 1)));
        // The pool is listed but not built, and the request answers null instead of throwing.
        Assert.Null(PoolManager.Release(spark)); // not yet run
        t.Step();
        Assert.NotNull(PoolManager.Release(spark));
        Assert.Null(PoolManager.Release(Template("Spark"))); // same name, another template
    }

    [Fact]
    public void DestroyingTheManagerEmptiesTheRegistryAndTakesTheObjects()
    {
        using var t = new GameTestHost();
        var spark = Template("Spark");
        var manager = Manager(t, new SceneObjectPool(spark, 2));
        var obj = PoolManager.Release(spark)!;
        GameObject.Destroy(manager.GameObject);
        t.Step();
        // Tests the object's own truth value, which turns false on destruction although the
        // reference is still held.
        Assert.False(obj);
        Assert.Null(PoolManager.PoolOf(spark));
        Assert.Null(PoolManager.Release(spark));

        // A new scene's manager builds afresh.
        var pool = new SceneObjectPool(spark, 1);
        Manager(t, pool);
        Assert.Same(pool, PoolManager.PoolOf(spark));
    }

    [Fact]
    public void AnObjectDestroyedFromOutsideIsDroppedInsteadOfHandedOut()
    {
        using var t = new GameTestHost();
        var spark = Template("Spark");
        var pool = new SceneObjectPool(spark, 1);
        Manager(t, pool);
        var doomed = PoolManager.Release(spark)!;
        GameObject.Destroy(doomed);
        t.Step();
        var next = PoolManager.Release(spark)!;
        Assert.True(next);
        Assert.NotSame(doomed, next);
        // The destroyed object leaves the count and its replacement joins it: 1 - 1 + 1 = 1.
        Assert.Equal(1, pool.RuntimeSize);
    }

    [Fact]
    public void RegistriesOfParallelWorldsAreSeparate()
    {
        using var t = new GameTestHost();
        var spark = Template("Spark");
        Manager(t, new SceneObjectPool(spark, 1));
        GameObject? fromOtherThread = null;
        var thread = new Thread(() =>
        {
            // This host is created on the second thread and has no manager, so the same template
            // finds no pool there, while the first world's pool still serves after the join.
            using var other = new GameTestHost();
            fromOtherThread = PoolManager.Release(spark);
        });
        thread.Start();
        thread.Join();
        Assert.Null(fromOtherThread);
        Assert.NotNull(PoolManager.Release(spark));
    }
}
