/*
 * Checks the way from JSON text to sound: note texts parsed into timed events, songs and effects
 * planned and mixed into samples, and the bank that loads them from a folder by name. The two
 * sample texts, Song and Effect, feed nearly every test, often with one piece replaced to provoke
 * an error. Rendering is checked by comparing different routes to the same music, such as a loop
 * against the song played on, or stretches against the whole. Tests of the bank write files into a
 * folder from TempAssets and delete it in a finally block.
 */
using CsCheck;
using Scrapline.Engine.Audio.Synth;

namespace Scrapline.Engine.Tests;

public class SynthTests
{
    // A short song whose notes ring past the loop's end: a long pad release, an echo and a crash on the last beat.
    private const string Song = """
    {
      "tempo": 120,
      "bars": 2,
      "instruments": {
        "pad": { "wave": "saw", "detune": 12, "attack": 0.05, "release": 1.5, "cutoff": 1500 },
        "beep": { "wave": "square", "decay": 0.1, "sustain": 0.3, "release": 0.2 }
      },
      "patterns": {
        "riff": "C4:1/2 E4 G4 C5"
      },
      "tracks": [
        { "instrument": "pad", "notes": "A3+C4+E4:4 F3+A3+C4:4" },
        { "instrument": "beep", "sequence": "riff riff+5 riff riff-2", "echo": { "beats": 0.75, "feedback": 0.5, "mix": 0.5 } },
        { "instrument": "drums", "notes": "[k:1 h]*3 k s:1/2 x" }
      ]
    }
    """;

    /// <summary>
    /// The layers are timed in seconds: two tones of 0.1 s each, with a snare laid over them from
    /// 0.05 s.
    /// </summary>
    private const string Effect = """
    {
      "layers": [
        { "patch": { "wave": "square", "sweep": -12, "sweepTime": 0.1, "release": 0.05 }, "notes": "C6:1/10 G5:1/10" },
        { "instrument": "drums", "start": 0.05, "notes": "s" }
      ]
    }
    """;

    /// <summary>
    /// Stands in for the bank's library file in tests that call the loader directly; both sample
    /// texts refer to drums by name.
    /// </summary>
    private static readonly Dictionary<string, PatchData> Library = new() { ["drums"] = new PatchData { Wave = Waveform.Drums } };

    /// <summary>
    /// A duration holds for the notes after it until another is given: "[k:1/4 h]*4 s:1" is eight
    /// quarter-beat notes and one beat, 3 in all. A rest takes time but makes no event, and "+"
    /// joins notes that start together. Pitches count from C-1 = 0, which puts C4 at 60.
    /// </summary>
    public static TheoryData<string, int, double, int[]> GoodNotes => new()
    {
        // text, notes, length in beats, pitches of the first notes (0 for drums)
        { "C4 D4 E4", 3, 3, [60, 62, 64] },
        { "C4:1/2 D4 E4:2", 3, 3, [60, 62, 64] },
        { "F#3+Bb3:3/2 r:1/2", 2, 2, [54, 58] },
        { "[k:1/4 h]*4 s:1", 9, 3, [0, 0, 0] },
        { "[C4:1/2 [E4 G4]*2]*2", 10, 5, [60, 64, 67, 64, 67, 60] },
        { "A4@0.5 r:0.25 C-1:0.25", 2, 1.5, [69, 0] },
    };

    [Theory]
    [MemberData(nameof(GoodNotes))]
    public void NoteTextsReadIntoTimedNotes(string text, int count, double beats, int[] pitches)
    {
        var events = new List<NoteEvent>();
        Assert.True(NoteParser.TryParse(text, events, out double length, out var error), error?.ToString());
        Assert.Equal(count, events.Count);
        Assert.Equal(beats, length, 9);
        Assert.Equal(pitches, events.Take(pitches.Length).Select(e => e.Midi).ToArray());
        // The small allowance is for fractions such as 1/3 whose sums are not exact.
        Assert.All(events, e => Assert.True(e.Start >= 0 && e.Start + e.Length <= length + 1e-9));
    }

    /// <summary>
    /// The column points at the faulty piece and not at the start of the note: in "C4:1/0" it is 4,
    /// where the duration begins. An unclosed bracket is reported at the last character.
    /// </summary>
    public static TheoryData<string, int, string> BadNotes => new()
    {
        // text, column of the fault (from 1), words of the message
        { "C4 H4 E4", 4, "unknown note 'H4'" },
        { "C4:0 D4", 4, "bad duration '0'" },
        { "C4:1/0", 4, "bad duration '1/0'" },
        { "C4@1.5", 4, "bad velocity" },
        { "[C4 D4", 6, "not closed" },
        { "C4 ]", 4, "without a '['" },
        { "[C4]*0", 5, "repeat count" },
        { "C4+ E4", 4, "empty chord note" },
        { "C4@0.5:1", 7, "duration before the velocity" },
        { "C4 :1", 4, "needs a note" },
    };

    [Theory]
    [MemberData(nameof(BadNotes))]
    public void AMalformedNoteTextNamesItsColumnAndAddsNothing(string text, int column, string words)
    {
        var events = new List<NoteEvent> { new(0, 1, NoteKind.Tone, 60, 1) };
        Assert.False(NoteParser.TryParse(text, events, out _, out var error));
        Assert.Single(events); // what was there before stays; nothing of the bad text is added
        // The parser counts from 0 and people count columns from 1.
        Assert.Equal(column, error!.Value.Index + 1);
        Assert.Contains(words, error.Value.Message);
    }

    [Fact]
    public void ASongClipIsExactlyOneLoopAndItsSeamIsTheSongPlayedOn()
    {
        var plan = SoundLoader.PlanSong("song", Song, "song.json", Library, out string? error);
        Assert.True(plan != null, error);
        Assert.Equal(Patch.Samples(4.0), plan!.LoopSamples); // 2 bars of 4 beats at 120 bpm

        // MixLoop folds what rings past the end back into the start; MixLinear plays the song four
        // times in a row from silence.
        var loop = Sequencer.MixLoop(plan, parallel: true);
        var linear = Sequencer.MixLinear(plan, repeats: 4);
        int n = plan.LoopSamples;
        // Once the song has played a few times, every further pass is the loop sample for sample: the release
        // of the pad, the echo and the crash that run over the end are in the loop's start.
        Sequencer.Measure(loop, out _, out float peak);
        float worst = 0;
        // Both arrays are stereo, so one pass is n * 2 floats and the fourth begins at 3 * n * 2.
        // By then three passes have built up the tails. The tolerance of a thousandth of the peak
        // covers tails that MixLinear has not gathered in full.
        for (int i = 0; i < n * 2; i++) worst = Math.Max(worst, Math.Abs(loop[i] - linear[3 * n * 2 + i]));
        Assert.True(worst < peak * 1e-3f, $"the loop differs from the song played on by {worst} (peak {peak})");

        // The tails matter: the loop's start is not the first pass's start, which began in silence.
        float first = 0;
        // The first 1000 frames are enough: the tails folded into the loop are loud there, while
        // the first linear pass has none.
        for (int i = 0; i < 2000; i++) first = Math.Max(first, Math.Abs(loop[i] - linear[i]));
        Assert.True(first > peak * 0.01f);

        var clip = SoundLoader.Song("song", Song, "song.json", Library, out _)!;
        Assert.Equal(2, clip.Channels);
        // SampleCount covers both channels, so it is twice the loop's frames, and the length is 4
        // s.
        Assert.Equal(n * 2, clip.SampleCount);
        Assert.Equal(4f, clip.Length, 4);
    }

    // Songs whose notes and echoes meet a stretch's edges and the loop's end in every way rendering in stretches must
    // get right; each must come out as the whole loop mixed at once does, to the last bit.
    public static TheoryData<string, string> StretchSongs => new()
    {
        { "tails, filter, echo and a crash over the end", Song },
        {
            "an echo of half the loop, a vibrato and a filter sweep on long notes",
            """
            { "tempo": 97, "bars": 1,
              "instruments": { "lead": { "wave": "triangle", "vibratoDepth": 0.4, "vibratoRate": 5, "vibratoDelay": 0.05, "cutoff": 600, "filterEnv": 3000, "filterDecay": 0.3, "release": 0.7 } },
              "tracks": [ { "instrument": "lead", "notes": "C5:3/2 D5:1/4 E5:1/4 G4:2", "echo": { "beats": 1.99, "feedback": 0.9, "mix": 1 } } ] }
            """
        },
        {
            "a loop shorter than one stretch, notes wrapping round it",
            """
            { "tempo": 400, "timeSignature": "1/4", "bars": 1,
              "instruments": { "buzz": { "wave": "saw", "detune": 7, "noise": 0.2, "release": 0.06 } },
              "tracks": [ { "instrument": "buzz", "notes": "C4:1/3 E4:1/3 G4:1/3" }, { "instrument": "drums", "notes": "h:1/2 [h:1/8]*4", "pan": -0.5 } ] }
            """
        },
        {
            "chords and drums in two tracks, one an echo a sample long",
            """
            { "tempo": 133, "timeSignature": "3/4", "bars": 3,
              "instruments": { "organ": { "wave": "square", "pulseWidth": 0.3, "sweep": 2, "sweepTime": 0.02, "release": 0.4 },
                               "bell": { "wave": "sine", "decay": 0.3, "sustain": 0.1, "release": 1.2 } },
              "tracks": [ { "instrument": "organ", "notes": "C3+G3+E4:3 r:3 D3+A3+F4:3", "volume": 0.7, "pan": 0.3 },
                          { "instrument": "bell", "notes": "[E6:1/2 r:1/2]*9", "echo": { "beats": 0.0001, "feedback": 0.2, "mix": 0.3 } },
                          { "instrument": "drums", "notes": "[k o:1/2 m:1/2 s]*3" } ] }
            """
        },
        {
            "a release ringing round the loop many times over itself",
            """
            { "tempo": 240, "timeSignature": "1/4", "bars": 1,
              "instruments": { "drone": { "wave": "saw", "release": 2, "cutoff": 900 } },
              "tracks": [ { "instrument": "drone", "notes": "A2:1/2 E3:1/2" }, { "instrument": "drums", "notes": "x" } ] }
            """
        },
    };

    /// <summary>
    /// The parameter what names the case in the failure message, next to the first differing
    /// sample.
    /// </summary>
    [Theory]
    [MemberData(nameof(StretchSongs))]
    public void ASongRenderedInStretchesIsTheWholeLoopMixedAtOnce(string what, string json)
    {
        var plan = SoundLoader.PlanSong("song", json, "song.json", Library, out string? error);
        Assert.True(plan != null, error);
        // One route mixes and masters the whole loop and then converts it to 16 bits; the other
        // renders stretch by stretch. Even a difference of one step in one sample fails.
        var whole = AudioClip.ToPcm(Sequencer.MasterLoop(plan!));
        var stretches = SongRenderer.Render(plan!);
        Assert.True(whole.AsSpan().SequenceEqual(stretches), what + ": the samples differ from the first at " + FirstDifference(whole, stretches));
        // Guards against both routes agreeing on silence.
        Assert.Contains(stretches, s => s != 0);
    }

    [Fact]
    public void LevelsMeasuredInStretchesOfAnyLengthAreTheLevelsOfTheWhole()
    {
        // CsCheck draws 200 cases. Lengths start at 0, where the meter finishes without a single
        // Add, and a stretch may be longer than the data, which then goes in as one piece.
        Gen.Select(Gen.Int[0, 20_000], Gen.Int[1, 5_000], Gen.UInt).Sample((length, stretch, seed) =>
        {
            // The samples come from the drawn seed, so a failing case can be repeated. Every
            // seventh is kept very quiet to mix levels within a stretch.
            var rng = new Random((int)seed);
            var s = new float[length];
            for (int i = 0; i < s.Length; i++) s[i] = (float)(rng.NextDouble() * 2 - 1) * (i % 7 == 0 ? 0.01f : 0.9f);
            Sequencer.Measure(s, out float rms, out float peak);
            var meter = new LevelMeter();
            // The last stretch is cut to what remains, so that each sample is metered once and in
            // order.
            for (int at = 0; at < s.Length; at += stretch) meter.Add(s.AsSpan(at, Math.Min(stretch, s.Length - at)));
            meter.Finish(out float rms2, out float peak2);
            // Bits are compared because float sums depend on the order of adding; the meter must
            // give the same result wherever the cuts fall.
            Assert.Equal(BitConverter.SingleToInt32Bits(rms), BitConverter.SingleToInt32Bits(rms2));
            Assert.Equal(BitConverter.SingleToInt32Bits(peak), BitConverter.SingleToInt32Bits(peak2));
        }, iter: 200);
    }

    /// <summary>
    /// The message of the assertion is built even when it passes, so equal arrays must be handled
    /// too: they give -1. With different lengths the result is the shorter length, without looking
    /// for an earlier difference.
    /// </summary>
    private static int FirstDifference(short[] a, short[] b)
    {
        if (a.Length != b.Length) return Math.Min(a.Length, b.Length);
        for (int i = 0; i < a.Length; i++)
            if (a[i] != b[i]) return i;
        return -1;
    }

    [Fact]
    public void RenderingIsTheSameEveryTimeOnOneCoreOrMany()
    {
        var plan = SoundLoader.PlanSong("song", Song, "song.json", Library, out _)!;
        // Compared exactly: adding floats in another order changes the last bits, so the parallel
        // mix must not depend on which worker finishes first.
        Assert.Equal(Sequencer.MixLoop(plan, parallel: false), Sequencer.MixLoop(plan, parallel: true));
        var a = SoundLoader.Effect("fx", Effect, "fx.json", Library, out _)!;
        var b = SoundLoader.Effect("fx", Effect, "fx.json", Library, out _)!;
        Assert.Equal(a.Pcm.ToArray(), b.Pcm.ToArray());
    }

    [Fact]
    public void AnEffectLastsUntilItsLastNoteHasRungOut()
    {
        var clip = SoundLoader.Effect("fx", Effect, "fx.json", Library, out string? error);
        Assert.True(clip != null, error);
        // Effects come out mono, unlike songs, so the sample count below is also the number of
        // frames.
        Assert.Equal(1, clip!.Channels);
        // The snare starts at 0.05 s and rings 0.26 s; the tones end at 0.2 s plus a 0.05 s release.
        Assert.Equal(Patch.Samples(0.05) + Patch.Samples(0.26), clip.SampleCount);
        Sequencer.Measure(clip.ToFloats(), out float rms, out float peak);
        // The peak must lie between 70% of the ceiling and the ceiling itself: brought up to a
        // useful level, but not over it.
        Assert.InRange(peak, Sequencer.EffectCeiling * 0.7f, Sequencer.EffectCeiling);
        Assert.True(rms > 0.02f);
        Assert.Equal(0f, clip.Sample(clip.SampleCount - 1), 3); // faded out, no click at the end
    }

    public static TheoryData<string, string, string, int, int, string> BadFiles => new()
    {
        // case, text to replace, replacement, line, column, words of the error line
        { "bad note", "E4 G4 C5", "E4 Q4 C5", 9, 24, "pattern 'riff': unknown note 'Q4'" },
        { "bad note in a track", "F3+A3+C4:4", "F3+A3+C4:x", 12, 58, "track 1: notes: bad duration 'x'" },
        { "unknown pattern", "riff riff+5 riff riff-2", "riff riff+5 rif riff-2", 13, 54, "track 2: sequence: unknown pattern 'rif'" },
        { "unknown instrument", "\"instrument\": \"drums\"", "\"instrument\": \"drum\"", 14, 21, "track 3: unknown instrument 'drum'" },
        { "bad patch value", "\"sustain\": 0.3", "\"sustain\": 3", 6, 58, "instrument 'beep': sustain is a level from 0 to 1" },
        { "bad tempo", "\"tempo\": 120", "\"tempo\": 0", 2, 12, "tempo must be 20 to 400" },
        { "track longer than the loop", "[k:1 h]*3 k s:1/2 x", "[k:1 h]*5 k s:1/2 x", 14, 39, "longer than the loop of 8" },
        { "drums on a tone", "\"A3+C4+E4:4", "\"k:4", 12, 21, "track 1: drum notes need an instrument with wave drums" },
        { "json syntax", "\"bars\": 2,", "\"bars\": 2", 4, 3, "is invalid after a value" },
        { "misspelt field", "\"tempo\"", "\"tempoo\"", 2, 0, "tempoo" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AMalformedSongFileGivesOneErrorLineNamingFileLineAndColumnAndPlaysSilence(string @case, string find, string replace, int line, int column, string words)
    {
        // Replace leaves the text alone when it finds nothing, and the song would then load
        // without an error. This points to the table row instead.
        Assert.Contains(find, Song);
        string folder = TempAssets();
        try
        {
            string path = Path.Combine(folder, "music", "bad.json");
            File.WriteAllText(path, Song.Replace(find, replace));
            File.WriteAllText(Path.Combine(folder, "music", SoundBank.LibraryFile), """{ "drums": { "wave": "drums" } }""");
            // The bank gets no log of its own here and its errors are read from the host's world,
            // so keep the host alive around these calls.
            using var host = new HeadlessHost();
            var bank = new SoundBank(folder);

            var clip = bank.Get("bad");
            bank.Get("bad"); // asked again: no second line

            var errors = host.World.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
            Assert.True(errors.Count == 1, @case + ": " + string.Join(" / ", errors.Select(e => e.Text)));
            // For column 0 the expected text stops after the line number, so any column may
            // follow.
            string where = column > 0 ? $"{path} line {line}, column {column}: " : $"{path} line {line}";
            Assert.True(errors[0].Text.Contains(where) && errors[0].Text.Contains(words), @case + ": " + errors[0].Text);
            Assert.DoesNotContain('\n', errors[0].Text);
            // The caller still gets a clip that can be played: it has a length, and all its
            // samples are 0.
            Assert.True(clip.SampleCount > 0);
            Assert.All(clip.ToFloats(), s => Assert.Equal(0f, s));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void AnUnknownSoundATakenNameOrABrokenInstrumentIsOneErrorLineEachAndTheRestStillPlays()
    {
        string folder = TempAssets();
        try
        {
            // The broken instrument sits beside a good one and is not used by any file, so its
            // error comes from reading the library itself.
            File.WriteAllText(Path.Combine(folder, "music", SoundBank.LibraryFile), """{ "drums": { "wave": "drums" }, "bad": { "attack": -1 } }""");
            // The effect carries its own drum patch here, so that it does not depend on the
            // library, which has an error in it.
            File.WriteAllText(Path.Combine(folder, "sfx", "fx.json"), Effect.Replace("\"instrument\": \"drums\"", "\"patch\": { \"wave\": \"drums\" }"));
            // The same name in both folders: the effect keeps it, and the song is reported with
            // both paths.
            File.WriteAllText(Path.Combine(folder, "music", "fx.json"), Song);
            using var host = new HeadlessHost();
            var bank = new SoundBank(folder);

            var missing = bank.Get("nothing");
            var fx = bank.Get("fx");

            var errors = host.World.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
            Assert.Equal(3, errors.Count);
            Assert.Contains(errors, e => e.Contains("no song or effect named 'nothing'"));
            Assert.Contains(errors, e => e.Contains(Path.Combine(folder, "music", "fx.json") + ": the name 'fx' is already taken by " + Path.Combine(folder, "sfx", "fx.json")));
            // Column 52 is where the value -1 stands, not the name of the field.
            Assert.True(errors.Any(e => e.Contains(SoundBank.LibraryFile + " line 1, column 52: instrument 'bad': attack")), string.Join(" / ", errors));
            Assert.All(missing.ToFloats(), s => Assert.Equal(0f, s));
            Assert.Contains(fx.ToFloats(), s => s != 0);
            Assert.Equal(["fx"], bank.Effects);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public async Task ASongLetsGoWhenAnotherStartsLoopingUnlessItIsWarmedForLater()
    {
        string folder = TempAssets();
        try
        {
            foreach (var name in new[] { "menu", "one", "two", "boss", "end" }) File.WriteAllText(Path.Combine(folder, "music", name + ".json"), Song);
            File.WriteAllText(Path.Combine(folder, "music", SoundBank.LibraryFile), """{ "drums": { "wave": "drums" } }""");
            File.WriteAllText(Path.Combine(folder, "sfx", "fx.json"), Effect);
            // With a log passed in, the bank works without a host or a world.
            var bank = new SoundBank(folder, new LogSink());

            await bank.Prewarm(["menu", "fx", "one"]);
            var menu = bank.Get("menu");
            bank.LoopStarted("menu");
            // Starting menu keeps one, which was warmed and is still waiting for its turn.
            Assert.Equal(["menu", "one"], bank.HeldSongs);

            // Now menu has been played and replaced, so it goes.
            bank.LoopStarted("one");
            Assert.Equal(["one"], bank.HeldSongs);
            Assert.True(bank.IsReady("fx")); // effects stay

            await bank.Prewarm(["two"]);
            // A plain Get renders menu again without marking it for later. When two starts, menu
            // goes together with one, which was playing until then.
            bank.Get("menu"); // asked for again: it renders anew, but nobody plays it
            bank.LoopStarted("two");
            Assert.Equal(["two"], bank.HeldSongs);

            await bank.Prewarm(["boss", "end"]);
            // Warming two songs at once keeps end alive through the start of boss; it leaves when
            // its own turn is over.
            bank.LoopStarted("boss");
            Assert.Equal(["boss", "end"], bank.HeldSongs);
            bank.LoopStarted("end");
            Assert.Equal(["end"], bank.HeldSongs);

            bank.LoopStarted("fx"); // an effect looped is no song change
            Assert.Equal(["end"], bank.HeldSongs);
            // The bank renders a new clip after letting the old one go. The old object still works
            // for whoever holds it, and both give the same samples.
            Assert.NotSame(menu, bank.Get("menu"));
            Assert.Equal(menu.Pcm.ToArray(), bank.Get("menu").Pcm.ToArray());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public async Task PrewarmingRendersOnAWorkerAndGetThenHandsOutTheSameClip()
    {
        string folder = TempAssets();
        try
        {
            File.WriteAllText(Path.Combine(folder, "music", "song.json"), Song);
            File.WriteAllText(Path.Combine(folder, "music", SoundBank.LibraryFile), """{ "drums": { "wave": "drums" } }""");
            File.WriteAllText(Path.Combine(folder, "sfx", "fx.json"), Effect);
            var log = new LogSink();
            var bank = new SoundBank(folder, log);
            // Making the bank renders nothing yet, so the change to ready below is the work of
            // Prewarm.
            Assert.False(bank.IsReady("song"));

            await bank.Prewarm(["song", "fx"]);

            Assert.True(bank.IsReady("song") && bank.IsReady("fx"));
            var all = bank.LoadAll();
            // Same object, not merely equal samples: LoadAll, Get and GetClip share one cached
            // clip for each name.
            Assert.Same(all["song"], bank.Get("song"));
            Assert.Same(all["fx"], bank.GetClip("fx"));
            // GetClip answers null for an unknown name, where Get logs an error and returns
            // silence.
            Assert.Null(bank.GetClip("nothing")); // the caller reports a missing key; the bank says nothing
            Assert.Equal(2, all["song"].Channels);
            Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void AWavFileHoldsTheClipAsSixteenBitSamples()
    {
        var clip = new AudioClip("t", [0f, 0.5f, -0.5f, 1.5f], 44100, 2);
        using var stream = new MemoryStream();
        WavFile.Write(clip, stream);
        var bytes = stream.ToArray();
        // A header of 44 bytes, then four samples of two bytes each. The four values are two
        // stereo frames.
        Assert.Equal(44 + 8, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22)); // channels
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(8, BitConverter.ToInt32(bytes, 40)); // data bytes
        // 1.5 is out of range and is held at 32767, the largest 16-bit value, instead of wrapping
        // round to a negative one.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767 }, Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(bytes, 44 + 2 * i)).ToArray());
    }

    private static string TempAssets()
    {
        // The random part of the name keeps tests that run at the same time out of each other's
        // folders. The caller deletes the folder.
        string folder = Path.Combine(Path.GetTempPath(), "scrapline-sound-" + Guid.NewGuid().ToString("N"));
        // Songs are read from music, where the instrument library also lies, and effects from sfx.
        // Both exist from the start so that tests can write into them at once.
        Directory.CreateDirectory(Path.Combine(folder, "music"));
        Directory.CreateDirectory(Path.Combine(folder, "sfx"));
        return folder;
    }
}
