using System.Numerics;
using BenchmarkDotNet.Attributes;
using Scrapline.Engine;
using Scrapline.Engine.UI;
using Scrapline.Game;

namespace Scrapline.Bench;

/// <summary>
/// One headless frame of the planning screen as a player sees it: the dealt hand, the move row, the action slots
/// with a card in the plan, the HUD and the lane, with the mouse resting on a raised hand card. Its allocation must stay 0 B.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PlanningFrameBenchmark
{
    private BenchFight fight = null!;

    [GlobalSetup]
    public void Setup()
    {
        fight = new BenchFight(seed: 7, cellsToEnemy: 3, new[] { "scrap_drone", "rust_hound" });
        var world = fight.Host.World;
        fight.Host.Input.ScreenSize = new Vector2(1920, 1080);
        foreach (var page in world.FindObjectsOfType<TutorialPage>()) page.Close();
        fight.O.Actions.PutCard(0, CardLoader.LoadMoveCardData()[0]);
        fight.Host.Step(60);
        var card = fight.O.Weapons.WeaponCards[0];
        Span<Vector2> c = stackalloc Vector2[4];
        RectTransform.GetOrAdd(card).GetScreenCorners(c);
        fight.Host.Input.MoveMouse((c[0] + c[2]) / 2f);
        fight.Host.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup() => fight.Dispose();

    [Benchmark]
    public void PlanningScreenFrame() => fight.Host.Step();
}
