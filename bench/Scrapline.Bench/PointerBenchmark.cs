using System.Numerics;
using BenchmarkDotNet.Attributes;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Bench;

/// <summary>
/// One headless frame of pointer work over a busy fight screen: 300 screen controls on three canvases (a third of
/// them with their hit switch off) and 60 world objects with contact areas, with the mouse sweeping across them.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PointerBenchmark
{
    private HeadlessHost host = null!;
    private int frame;

    /// <summary>Counts the events it hears, so that delivery is part of the cost.</summary>
    private sealed class Listener : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public int Heard;

        public void OnPointerEnter(PointerEventData e) => Heard++;

        public void OnPointerExit(PointerEventData e) => Heard++;

        public void OnPointerDown(PointerEventData e) => Heard++;

        public void OnPointerUp(PointerEventData e) => Heard++;

        public void OnPointerClick(PointerEventData e) => Heard++;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 5);
        var world = host.World;
        world.Log.Keep = false;
        var camGo = new GameObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        camGo.AddComponent<Camera>();
        for (int c = 0; c < 3; c++)
        {
            var canvas = new GameObject(world, "Canvas " + c).AddComponent(new Canvas { SortOrder = c });
            for (int i = 0; i < 100; i++)
            {
                var go = new GameObject(world, "control " + i, canvas.Transform);
                var rect = go.AddComponent<RectTransform>();
                rect.SizeDelta = new Vector2(120, 160);
                rect.AnchoredPosition = new Vector2(-900 + i * 18, -400 + c * 300);
                go.AddComponent<Image>().RaycastTarget = i % 3 != 0;
                go.AddComponent<Listener>();
            }
        }
        for (int i = 0; i < 60; i++)
        {
            var go = new GameObject(world, "node " + i);
            go.Transform.Position = new Vector3(-8 + i * 0.27f, -3 + (i % 5), 0);
            go.AddComponent(new SpriteRenderer { SortingOrder = i % 4 });
            go.AddComponent(new BoxCollider2D { IsTrigger = true });
            go.AddComponent<Listener>();
        }
        host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void SweepFrame()
    {
        frame++;
        var x = frame * 7 % 1920;
        host.Input.MoveMouse(new Vector2(x, 200 + frame * 3 % 700));
        host.Input.SetMouseButton(frame % 20 < 3);
        host.Step();
    }
}
