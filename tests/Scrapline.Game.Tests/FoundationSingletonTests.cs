/*
 * Pins down which instance a singleton class reports as components awake, are destroyed, change
 * scene or live on another thread. Two private components stand for the two kinds: TestManager
 * lives with its scene, while TestService persists across loads. Each test spawns them in a
 * GameTestHost and steps it, since scene loads and destruction are checked only after a step.
 * Assert.True and Assert.False on a component ask whether it is still alive, not whether the
 * variable is null.
 */
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests;

public class FoundationSingletonTests
{
    private sealed class TestManager : Singleton<TestManager>
    {
        public bool SawItselfRegistered;

        protected override void Awake()
        {
            // Registration happens in the base Awake, so it must run before Instance is compared;
            // otherwise even the first instance would find itself missing.
            base.Awake();
            SawItselfRegistered = Instance == this;
        }
    }

    private sealed class TestService : PersistentSingleton<TestService>
    {
    }

    [Fact]
    public void ASecondInstanceDoesNotReplaceTheFirstAndStaysAlive()
    {
        using var t = new GameTestHost();
        var first = t.Spawn<TestManager>("first");
        var second = t.Spawn<TestManager>("second");
        t.Step(2);
        Assert.Same(first, TestManager.Instance);
        Assert.True(first.SawItselfRegistered);
        Assert.False(second.SawItselfRegistered);
        Assert.True(second);
    }

    [Fact]
    public void AfterTheScenesUnloadTheNextSceneRegistersAfresh()
    {
        using var t = new GameTestHost();
        TestManager? inA = null, inB = null;
        t.RegisterScene("A", _ => inA = new GameObject("m").AddComponent<TestManager>());
        t.RegisterScene("B", _ => inB = new GameObject("m").AddComponent<TestManager>());
        t.OpenScene("A");
        Assert.Same(inA, TestManager.Instance);
        t.World.Scenes.LoadScene("B");
        t.Step();
        // The old component was destroyed with its scene, which leaves the slot free for the one
        // from B.
        Assert.False(inA);
        Assert.Same(inB, TestManager.Instance);
        Assert.True(inB!.SawItselfRegistered);
    }

    [Fact]
    public void ADestroyedInstanceCountsAsEmpty()
    {
        using var t = new GameTestHost();
        var first = t.Spawn<TestManager>("first");
        GameObject.Destroy(first.GameObject);
        t.Step();
        Assert.Null(TestManager.Instance);
        // Instance answers null for a destroyed component, while Require throws instead of
        // returning nothing.
        Assert.Throws<InvalidOperationException>(() => TestManager.Require());
        var next = t.Spawn<TestManager>("next");
        Assert.Same(next, TestManager.Instance);
    }

    [Fact]
    public void APersistentDuplicateFromANewSceneDestroysItselfAndTheFirstSurvives()
    {
        using var t = new GameTestHost();
        TestService? inA = null, inB = null;
        t.RegisterScene("A", _ => inA = new GameObject("service").AddComponent<TestService>());
        t.RegisterScene("B", _ => inB = new GameObject("service").AddComponent<TestService>());
        t.OpenScene("A");
        t.World.Scenes.LoadScene("B");
        t.Step(2);
        Assert.True(inA);
        Assert.False(inB);
        Assert.Same(inA, TestService.Instance);
        Assert.True(inA!.GameObject.Scene.IsPersistent);
        // Still the one after yet another load, whose own copy goes too.
        var survivor = inA;
        t.World.Scenes.LoadScene("A");
        t.Step(2);
        Assert.Same(survivor, TestService.Instance);
        Assert.False(inA);
    }

    [Fact]
    public void InstancesOnAnotherThreadAreNotSeen()
    {
        using var t = new GameTestHost();
        var mine = t.Spawn<TestManager>("mine");
        TestManager? theirs = null, seenThere = null;
        // The second thread has its own host and reads Instance before spawning anything, so a
        // null there shows that registrations are kept per thread. Join ensures both captured
        // variables are set before they are read.
        var thread = new Thread(() =>
        {
            using var other = new GameTestHost();
            seenThere = TestManager.Instance;
            theirs = other.Spawn<TestManager>("theirs");
        });
        thread.Start();
        thread.Join();
        Assert.Null(seenThere);
        Assert.NotNull(theirs);
        Assert.Same(mine, TestManager.Instance);
    }
}
