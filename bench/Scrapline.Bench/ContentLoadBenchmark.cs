using BenchmarkDotNet.Attributes;
using Scrapline.Engine;
using Scrapline.Game;

namespace Scrapline.Bench;

/// <summary>
/// Loading all shipped content as the game does at start-up: reading the six files, parsing, validating and
/// resolving the references between them; and the same from texts already in memory (parse and check only).
/// </summary>
[MemoryDiagnoser]
public class ContentLoadBenchmark
{
    private string directory = "";
    private Dictionary<string, string> texts = new();

    [GlobalSetup]
    public void Setup()
    {
        directory = AssetPaths.ContentDirectory;
        texts = ContentLoader.ReadTexts(directory);
        var check = ContentLoader.Load(texts);
        if (!check.IsValid) throw new InvalidOperationException("the shipped content has errors: " + string.Join("; ", check.ErrorLines()));
    }

    [Benchmark(Baseline = true)]
    public int FromFiles() => ContentLoader.LoadDirectory(directory).Errors.Count;

    [Benchmark]
    public int FromTexts() => ContentLoader.Load(texts).Errors.Count;
}

/// <summary>The first load in a fresh process, as at the game's start-up (code not yet compiled, files not cached by the runtime).</summary>
[SimpleJob(BenchmarkDotNet.Engines.RunStrategy.ColdStart, launchCount: 15, warmupCount: 0, iterationCount: 1)]
public class ContentColdLoadBenchmark
{
    [Benchmark]
    public int FirstLoad() => ContentLoader.LoadDirectory(AssetPaths.ContentDirectory).Errors.Count;
}
