using BenchmarkDotNet.Attributes;
using Scrapline.Engine;

namespace Scrapline.Bench;

/// <summary>
/// Cost of laying out a card description with the game's atlas: once from nothing, again on a reused layout after
/// the text changed, and asked again unchanged (what a label pays every frame).
/// </summary>
[MemoryDiagnoser]
public class TextLayoutBench
{
    private const string Description = "<color=#7FD4FF>冻结</color>\n对前方第2至4格的所有敌人造成3点伤害。若当前连击至少为2，伤害+2，并将其击退一格。";
    private const string Other = "对前方第1格的敌人造成5点伤害。若当前评级至少为B，额外造成2点伤害。";

    private FontAtlas atlas = null!;
    private readonly TextLayout reused = new();
    private readonly TextLayout steady = new();
    private readonly TextStyle style = new() { Size = 28 };
    private bool flip;

    [GlobalSetup]
    public void Setup()
    {
        atlas = FontAtlas.LoadDefault();
        steady.Update(atlas, Description, style, 300);
    }

    [Benchmark(Baseline = true)]
    public int FromNothing() => TextLayout.Layout(atlas, Description, style, 300).Count;

    [Benchmark]
    public int ReusedLayoutNewText()
    {
        flip = !flip;
        return reused.Update(atlas, flip ? Description : Other, style, 300).Count;
    }

    [Benchmark]
    public int Unchanged() => steady.Update(atlas, Description, style, 300).Count;
}
