using BenchmarkDotNet.Attributes;
using Scrapline.Engine;
using Scrapline.Engine.Audio.Synth;

namespace Scrapline.Bench;

/// <summary>How long the synthesiser takes to render the game's music and effects from their note files.</summary>
[MemoryDiagnoser]
public class SynthBenchmarks
{
    private IReadOnlyDictionary<string, PatchData> library = null!;
    private readonly Dictionary<string, (string Path, string Json)> files = new();

    [Params("level2", "ending", "boss_stage2")]
    public string Song { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        string root = AssetPaths.RequireRoot();
        string libraryPath = Path.Combine(root, "music", SoundBank.LibraryFile);
        library = SoundLoader.Library(File.ReadAllText(libraryPath), libraryPath, new List<string>())!;
        foreach (var name in new[] { "level2", "ending", "boss_stage2" })
        {
            string path = Path.Combine(root, "music", name + ".json");
            files[name] = (path, File.ReadAllText(path));
        }
        string fx = Path.Combine(root, "sfx", "boss2_die.json");
        files["boss2_die"] = (fx, File.ReadAllText(fx));
    }

    /// <summary>One song from its text to a finished stereo loop.</summary>
    [Benchmark]
    public int RenderSong()
    {
        var (path, json) = files[Song];
        return SoundLoader.Song(Song, json, path, library, out _)!.Pcm.Length;
    }

    /// <summary>One song from its text to a clip ready to play (measured; its stretches are rendered as it plays).</summary>
    [Benchmark]
    public AudioClip PrepareSong()
    {
        var (path, json) = files[Song];
        return SoundLoader.Song(Song, json, path, library, out _)!;
    }

    /// <summary>The longest effect.</summary>
    [Benchmark]
    public AudioClip RenderLongestEffect()
    {
        var (path, json) = files["boss2_die"];
        return SoundLoader.Effect("boss2_die", json, path, library, out _)!;
    }
}
