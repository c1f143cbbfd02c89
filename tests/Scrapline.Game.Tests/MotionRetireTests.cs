/*
 * Checks timed retirement of effects and the rig helpers on a headless host, where time passes
 * only as the test steps it. The retirement tests spawn a component, step simulated seconds and
 * look at whether its object is switched off, destroyed or handed out again by the pool. The rig
 * tests need a spawned RigManager first, because they reach it through its static access points,
 * and they read the results from a fake animation that records the calls made to it.
 */
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests;

public class MotionRetireTests
{
    [Fact]
    public void AutoDeactivateSwitchesOffAfterItsLifeTime()
    {
        using var t = new GameTestHost();
        var auto = t.Spawn<AutoDeactivate>("spark", a => a.lifeTime = 1.5f);
        double took = t.SecondsUntil(() => !auto.GameObject.ActiveSelf, 5f);
        // The state is looked at frame by frame, so the switch may be seen up to one FrameDelta
        // late but not early; 1e-6 only absorbs rounding.
        Assert.InRange(took, 1.5 - 1e-6, 1.5 + HeadlessHost.FrameDelta + 1e-6);
        Assert.True(auto.GameObject); // deactivated, not destroyed
    }

    [Fact]
    public void AutoDeactivateEnabledAgainWaitsTheFullLifeTimeAgain()
    {
        using var t = new GameTestHost();
        var auto = t.Spawn<AutoDeactivate>("spark", a => a.lifeTime = 1f);
        var obj = auto.GameObject;
        t.StepSeconds(0.5f);
        obj.SetActive(false); // switched off early by its owner: the pending retirement is dropped
        t.StepSeconds(2f);
        obj.SetActive(true);
        t.StepSeconds(0.9f);
        // Had the 0.5 s before the switch-off counted, the object would have gone 0.5 s after
        // coming back; at 0.9 s it must still be on, with about 0.1 s left.
        Assert.True(obj.ActiveSelf);
        double took = t.SecondsUntil(() => !obj.ActiveSelf, 1f);
        Assert.InRange(took, 0.1 - 2 * HeadlessHost.FrameDelta, 0.1 + 2 * HeadlessHost.FrameDelta);

        obj.SetActive(true); // and after its own retirement, a full life again
        t.StepSeconds(0.95f);
        Assert.True(obj.ActiveSelf);
        t.StepSeconds(0.1f);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void AutoDeactivateKeepsTheLifeTimeItWasCreatedWithAndCanDestroy()
    {
        using var t = new GameTestHost();
        var auto = t.Spawn<AutoDeactivate>("debris", a =>
        {
            a.lifeTime = 1f;
            a.destroyObject = true;
        });
        auto.lifeTime = 10f; // too late: the wait was prepared at creation
        // Just past the 1 s set during the spawn and far short of 10 s, so this shows which value
        // the wait used.
        t.StepSeconds(1.05f);
        Assert.False(auto.GameObject);
    }

    [Fact]
    public void APooledEffectRetiresAndIsReused()
    {
        using var t = new GameTestHost();
        var effect = new ObjectTemplate("Hit", o => o.AddComponent<AutoDeactivate>().lifeTime = 0.5f);
        t.Spawn<PoolManager>("PoolManager", m => m.VFXPools.Add(new SceneObjectPool(effect, 1)));
        t.Step();
        var first = PoolManager.Release(effect)!;
        t.StepSeconds(0.6f);
        Assert.False(first.ActiveSelf);
        // Reuse depends on the effect being switched off and not destroyed: the second release
        // must give back the very same object.
        Assert.Same(first, PoolManager.Release(effect));
    }

    [Fact]
    public void HookEffectIsGoneSevenTenthsOfASecondAfterCreation()
    {
        using var t = new GameTestHost();
        var hook = t.Spawn<HookEffect>("hook");
        t.StepSeconds(0.65f);
        Assert.True(hook.GameObject);
        // The 0.65 s already stepped is added back, so the range below counts from creation.
        double took = t.SecondsUntil(() => !hook.GameObject, 1f) + 0.65;
        Assert.InRange(took, 0.7 - 1e-6, 0.7 + 2 * HeadlessHost.FrameDelta);
    }

    [Fact]
    public void ChangeActionMirrorsAndRestoresAndPlaysOnTheTrack()
    {
        using var t = new GameTestHost();
        var rigs = t.Spawn<RigManager>("RigManager");
        Assert.Same(rigs, RigManager.Instance);
        var anim = new FakeRigAnimation();

        RigManager.Require().ChangeAction(anim, "move", 0, loop: true, flipX: true, flipY: false);
        Assert.Equal((-1f, 1f, true), (anim.ScaleX, anim.ScaleY, anim.Loop));

        RigManager.Require().ChangeAction(anim, "hit", 1, loop: false, flipX: false, flipY: true);
        Assert.Equal((1f, -1f, false), (anim.ScaleX, anim.ScaleY, anim.Loop));

        // Both flips are off after a call that had flipY on, so ScaleY must return from -1 to 1:
        // each call sets both axes.
        RigManager.Require().ChangeAction(anim, "idle", 0, loop: true, flipX: false, flipY: false);
        Assert.Equal((1f, 1f), (anim.ScaleX, anim.ScaleY));
        Assert.Equal(new[] { (0, "move", true), (1, "hit", false), (0, "idle", true) }, anim.Played);
    }

    [Fact]
    public void AddedAnimationEventsHearUserEventsUntilRemoved()
    {
        using var t = new GameTestHost();
        var rigs = t.Spawn<RigManager>("RigManager");
        var anim = new FakeRigAnimation();
        var heard = new List<string>();
        Action<string> handler = heard.Add;
        rigs.AddAnimationEvent(anim, handler);
        anim.Fire("attack");
        anim.Fire("end");
        rigs.RemoveAnimationEvent(anim, handler);
        // Fired after the removal, so "die" must be missing from the list below.
        anim.Fire("die");
        Assert.Equal(new[] { "attack", "end" }, heard);
    }
}
