using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Scrapline.Engine;

namespace Scrapline.Bench;

/// <summary>One headless frame of a busy scene: 2,000 objects updating, 300 tweens playing and 100 routines waiting.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmark
{
    private HeadlessHost host = null!;
    /// <summary>The condition the waiting routines wait for; never set.</summary>
    public bool NeverSet;

    /// <summary>A component with a trivial frame update.</summary>
    private sealed class Drifter : Component
    {
        public float Speed;

        protected override void Update()
        {
            var p = Transform.LocalPosition;
            p.X += Speed * World.Clock.DeltaTime;
            if (p.X > 100f) p.X = -100f;
            Transform.LocalPosition = p;
        }
    }

    /// <summary>A component whose routine waits, half on time and half on a condition that never comes true.</summary>
    private sealed class Waiter : Component
    {
        public WaitForSeconds Long = null!;
        public WaitUntil Never = null!;
        public bool OnCondition;

        protected override void Start() => StartCoroutine(WaitCoroutine());

        private IEnumerator WaitCoroutine()
        {
            while (true)
            {
                if (OnCondition) yield return Never;
                else yield return Long;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 3);
        var world = host.World;
        world.Log.Keep = false;
        var tweens = world.GetSystem<TweenSystem>();
        var root = new GameObject("root");
        var longWait = new WaitForSeconds(1e6f);
        var never = new WaitUntil(() => NeverSet);
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("obj " + i, root.Transform);
            go.Transform.LocalPosition = new Vector3(i % 200 - 100, i / 200, 0);
            go.AddComponent<Drifter>().Speed = 1 + i % 7;
            if (i < 100)
            {
                var w = go.AddComponent<Waiter>();
                w.Long = longWait;
                w.Never = never;
                w.OnCondition = i % 2 == 1;
            }
        }
        var kids = root.Transform.Children;
        // 300 tweens: 200 single tweens and 50 sequences of two, all repeating without end.
        for (int i = 0; i < 100; i++) kids[i].DOMoveY(kids[i].Position.Y + 2, 0.5f + i % 5 * 0.1f).SetLoops(-1);
        for (int i = 100; i < 200; i++) kids[i].DOScale(1.3f, 0.7f).SetEase(Ease.Linear).SetLoops(-1);
        for (int i = 200; i < 250; i++)
        {
            var t = kids[i];
            tweens.NewSequence()
                .Append(t.DORotate(180, 0.4f).SetEase(Ease.OutCirc))
                .Insert(0.2f, t.DOLocalMoveY(t.LocalPosition.Y + 1, 0.4f).SetEase(Ease.InCirc))
                .SetLoops(-1);
        }
        host.Step(240); // past first frames, first loops and the lists' growth
        if (tweens.Count != 250 || world.Routines.Count != 100)
            throw new InvalidOperationException("The scene is not in its steady state: " + tweens.Count + " tweens, " + world.Routines.Count + " routines.");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.World.Tick(HeadlessHost.FrameDelta);
}
