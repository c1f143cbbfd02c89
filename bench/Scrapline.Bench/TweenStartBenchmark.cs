/*
 * Measures tween start-up against a baseline that only ticks the world. Each tween benchmark
 * creates its tween on the shared target, ticks once and kills it before returning, so tweens do
 * not pile up from call to call and slow the later ones.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Scrapline.Engine;

namespace Scrapline.Bench;

/// <summary>What starting a tween costs: start one, play it for a frame and kill it, on an otherwise empty world.</summary>
[MemoryDiagnoser]
public class TweenStartBenchmark
{
    private HeadlessHost host = null!;
    private Transform target = null!;
    private TweenSystem tweens = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.World.Log.Keep = false;
        target = new GameObject("card").Transform;
        tweens = host.World.GetSystem<TweenSystem>();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => host.World.Tick(HeadlessHost.FrameDelta);

    [Benchmark]
    public void MoveTween()
    {
        var t = target.DOMoveX(5f, 0.25f);
        host.World.Tick(HeadlessHost.FrameDelta);
        t.Kill();
    }

    [Benchmark]
    public void ArcSequence()
    {
        // The sideways move lasts the whole second, while the height rises to 2 in the first half
        // and returns to 0 in the second.
        var s = tweens.NewSequence()
            .Insert(0f, target.DOMoveX(5f, 1f).SetEase(Ease.Linear))
            .Insert(0f, target.DOMoveY(2f, 0.5f).SetEase(Ease.OutCirc))
            .Insert(0.5f, target.DOMoveY(0f, 0.5f).SetEase(Ease.InCirc));
        host.World.Tick(HeadlessHost.FrameDelta);
        s.Kill();
    }

    [Benchmark]
    public void Shake()
    {
        // A zero Z strength keeps the shake in the XY plane.
        var t = target.DOShakePosition(0.1f, new Vector3(0.2f, 0.2f, 0f), 10);
        host.World.Tick(HeadlessHost.FrameDelta);
        t.Kill();
    }
}
