using System.Text.Json;
using Scrapline.Engine.Audio.Synth;

namespace Scrapline.Engine.Tests;

/// <summary>The game's own sound bank, rendered once for all the tests that look at it.</summary>
public sealed class ShippedSounds
{
    public ShippedSounds()
    {
        Root = AssetPaths.RequireRoot();
        Bank = new SoundBank(Root, Log);
        Clips = Bank.LoadAll();
    }

    public string Root { get; }
    public LogSink Log { get; } = new();
    public SoundBank Bank { get; }
    public IReadOnlyDictionary<string, AudioClip> Clips { get; }
}

public class SoundAssetTests(ShippedSounds sounds) : IClassFixture<ShippedSounds>
{
    // Every sound the game plays, with the length it should have. Songs loop, so any length from half a minute
    // up keeps repetition bearable; effects stay short enough not to lag behind what they accompany.
    public static TheoryData<string, bool, float, float> Sounds => new()
    {
        { "menu", true, 20, 90 },
        { "level1", true, 20, 90 },
        { "level2", true, 20, 90 },
        { "level3", true, 20, 90 },
        { "boss_stage1", true, 20, 90 },
        { "boss_trans", true, 10, 60 },
        { "boss_stage2", true, 20, 90 },
        { "ending", true, 30, 90 }, // the credits run 27 s over it
        { "boss2_die", false, 2, 8 },
        { "chat_blip", false, 0.03f, 0.25f },
        { "click", false, 0.02f, 0.15f },
        { "card_pick", false, 0.05f, 0.3f },
        { "card_drop", false, 0.05f, 0.5f },
        { "player_hit", false, 0.1f, 0.6f },
        { "hit_drone", false, 0.1f, 0.6f },
        { "hit_beast", false, 0.1f, 0.6f },
        { "hit_metal", false, 0.1f, 0.6f },
        { "hit_bug", false, 0.1f, 0.6f },
        { "hit_bot", false, 0.1f, 0.8f },
        { "hit_boss", false, 0.2f, 1.6f },
    };

    [Fact]
    public void EveryFileParsesAndRendersWithoutAnErrorLineAndEachIsListedHere()
    {
        Assert.Empty(sounds.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
        var listed = Sounds.Select(row => (string)row[0]).Order(StringComparer.Ordinal);
        Assert.Equal(listed, sounds.Bank.Names.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EachSoundIsAudibleThroughoutAndHasItsLength(string name, bool isSong, float minSeconds, float maxSeconds)
    {
        var clip = sounds.Clips[name];
        var samples = clip.ToFloats();
        Assert.Equal(isSong, sounds.Bank.Songs.Contains(name));
        Assert.Equal(isSong ? 2 : 1, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Sequencer.Measure(samples, out float rms, out float peak);
        Assert.True(rms > 0.01f, $"{name} is too quiet: RMS {rms}");
        if (isSong)
        {
            // The clip is exactly the loop the file declares: bars of beats at the tempo.
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(sounds.Root, "music", name + ".json")),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var song = doc.RootElement;
            int beatsPerBar = song.TryGetProperty("timeSignature", out var ts) ? int.Parse(ts.GetString()!.Split('/')[0]) : 4;
            double seconds = song.GetProperty("bars").GetInt32() * beatsPerBar * 60.0 / song.GetProperty("tempo").GetDouble();
            Assert.Equal(Patch.Samples(seconds) * 2, samples.Length);

            // No stretch of the music drops out: every second of it carries sound.
            int window = clip.SampleRate * clip.Channels;
            for (int at = 0; at + window <= samples.Length; at += window)
            {
                Sequencer.Measure(samples.AsSpan(at, window), out float windowRms, out _);
                Assert.True(windowRms > 0.005f, $"{name} is nearly silent from {at / window} s");
            }
        }
        else
        {
            Assert.True(Math.Abs(samples[^1]) < 0.01f * peak, $"{name} stops with a click");
        }
        // Centred on zero: an offset would waste headroom and thump when the sound starts and stops.
        Assert.True(Math.Abs(samples.Average()) < 0.01f, $"{name} is off centre");
    }

    [Fact]
    public void AnyEffectOverAnySongAtFullVolumeStaysBelowTheClippingPoint()
    {
        float loudestSong = 0, loudestEffect = 0;
        foreach (var (name, clip) in sounds.Clips)
        {
            Sequencer.Measure(clip.ToFloats(), out _, out float peak);
            bool isSong = sounds.Bank.Songs.Contains(name);
            Assert.True(peak <= (isSong ? Sequencer.MusicCeiling : Sequencer.EffectCeiling), $"{name} peaks at {peak}");
            if (isSong) loudestSong = Math.Max(loudestSong, peak);
            else loudestEffect = Math.Max(loudestEffect, peak);
        }
        // Whatever the two do at the same moment, their sum cannot pass the loudest of each added up.
        Assert.True(loudestSong + loudestEffect <= 0.9f, $"music {loudestSong} + effect {loudestEffect}");
        Assert.True(loudestSong > 0.3f && loudestEffect > 0.3f, "the sounds are mastered far below their room");
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("level1")]
    [InlineData("level2")]
    [InlineData("level3")]
    [InlineData("boss_stage1")]
    [InlineData("boss_trans")]
    [InlineData("boss_stage2")]
    [InlineData("ending")]
    public void ASongRunsOnFromItsLastSampleIntoItsFirstWithoutAJump(string name)
    {
        var s = sounds.Clips[name].ToFloats();
        // The step across the loop point is no bigger than the steps the song takes anyway.
        float largestStep = 0;
        for (int i = 2; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 2]));
        for (int ch = 0; ch < 2; ch++)
        {
            float seam = Math.Abs(s[ch] - s[s.Length - 2 + ch]);
            Assert.True(seam <= largestStep, $"{name}: step {seam} at the loop point, {largestStep} at most inside");
        }
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("level1")]
    [InlineData("level2")]
    [InlineData("level3")]
    [InlineData("boss_stage1")]
    [InlineData("boss_trans")]
    [InlineData("boss_stage2")]
    [InlineData("ending")]
    public void EachSongIsTheSameToTheLastBitAsTheWholeLoopMixedAtOnce(string name)
    {
        string music = Path.Combine(sounds.Root, "music");
        var errors = new List<string>();
        var library = SoundLoader.Library(File.ReadAllText(Path.Combine(music, SoundBank.LibraryFile)), SoundBank.LibraryFile, errors);
        var plan = SoundLoader.PlanSong(name, File.ReadAllText(Path.Combine(music, name + ".json")), name, library, out string? error);
        Assert.True(plan != null, error);
        var whole = AudioClip.ToPcm(Sequencer.MasterLoop(plan!));
        Assert.True(whole.AsSpan().SequenceEqual(sounds.Clips[name].Pcm), name + " differs from its loop mixed at once");
    }
}
