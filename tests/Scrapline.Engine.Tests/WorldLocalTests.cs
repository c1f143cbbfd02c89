/*
 * Checks that per-type local values belong to a single World, and that ticking a world makes it
 * World.Current on the ticking thread, as seen by a probe component from inside the frame.
 */
using Scrapline.Engine;

namespace Scrapline.Engine.Tests;

public class WorldLocalTests
{
    private sealed class Counter
    {
        public int Value;
    }

    private sealed class Other
    {
    }

    [Fact]
    public void EachWorldKeepsItsOwnValuePerType()
    {
        using var a = new World();
        using var b = new World();
        // FindLocal just looks, so it gives null until Local has created the value. Later calls to
        // Local return that same instance, which is why the 3 written next is still there below.
        Assert.Null(a.FindLocal<Counter>());
        a.Local<Counter>().Value = 3;
        Assert.Same(a.Local<Counter>(), a.FindLocal<Counter>());
        Assert.Equal(3, a.Local<Counter>().Value);
        // Another world, and another type in the same world, start empty.
        Assert.Null(b.FindLocal<Counter>());
        Assert.Null(a.FindLocal<Other>());
        Assert.Equal(0, b.Local<Counter>().Value);
        var replaced = a.SetLocal(new Counter { Value = 7 });
        Assert.Same(replaced, a.FindLocal<Counter>());
        Assert.Equal(0, b.Local<Counter>().Value);
    }

    [Fact]
    public void AWorldBuiltOnOneThreadIsCurrentWhereItIsTicked()
    {
        World? built = null;
        var thread = new Thread(() => built = new World());
        thread.Start();
        thread.Join();
        using var world = built!;
        // Gives this thread another current world first, so the assertions after Tick show a real
        // switch.
        using var here = new World();
        Assert.Same(here, World.Current);
        World? seenInFrame = null;
        var obj = new GameObject(world, "probe");
        obj.AddComponent<CurrentProbe>().Seen = w => seenInFrame = w;
        world.Tick(1f / 60f);
        Assert.Same(world, seenInFrame);
        Assert.Same(world, World.Current);
    }

    private sealed class CurrentProbe : Component
    {
        public Action<World?>? Seen;

        protected internal override void Update() => Seen?.Invoke(World.Current);
    }
}
