/*
 * Plays one song twice through separate mixers, once as a streamed clip and once as a clip built
 * from all its samples, and demands the same output bit for bit. Play is the shared driver: it
 * renders block by block, steers the source at fixed points and returns everything heard, so both
 * runs get identical calls. A second test watches memory: after a first loop, playback must
 * allocate nothing, and a renderer given back must serve the next player.
 */
using Scrapline.Engine.Audio.Synth;

namespace Scrapline.Engine.Tests;

/// <summary>Songs play from stretches rendered as they sound: the player hears exactly the song held whole.</summary>
public class StreamedSongTests
{
    private const int Rate = AudioMixer.SampleRate;

    /// <summary>
    /// The songs name the instrument drums without defining it, so the loader has to find it here.
    /// </summary>
    private static readonly Dictionary<string, PatchData> Library = new() { ["drums"] = new PatchData { Wave = Waveform.Drums } };

    // About four seconds: many stretches, echoes ringing over the loop's end, a last stretch shorter than the others.
    private const string Chords = """
        { "tempo": 133, "timeSignature": "3/4", "bars": 3,
          "instruments": { "organ": { "wave": "square", "pulseWidth": 0.3, "sweep": 2, "sweepTime": 0.02, "release": 0.4 },
                           "bell": { "wave": "sine", "decay": 0.3, "sustain": 0.1, "release": 1.2 } },
          "tracks": [ { "instrument": "organ", "notes": "C3+G3+E4:3 r:3 D3+A3+F4:3", "volume": 0.7, "pan": 0.3 },
                      { "instrument": "bell", "notes": "[E6:1/2 r:1/2]*9", "echo": { "beats": 0.75, "feedback": 0.4, "mix": 0.3 } },
                      { "instrument": "drums", "notes": "[k o:1/2 m:1/2 s]*3" } ] }
        """;

    // A quarter of a second: under three stretches, a release ringing round it many times.
    private const string Drone = """
        { "tempo": 240, "timeSignature": "1/4", "bars": 1,
          "instruments": { "drone": { "wave": "saw", "release": 2, "cutoff": 900 } },
          "tracks": [ { "instrument": "drone", "notes": "A2:1/2 E3:1/2" }, { "instrument": "drums", "notes": "x" } ] }
        """;

    private static AudioClip Streamed(string json)
    {
        // A song that fails to load gives null and an error text, which the assertion shows as its
        // message.
        var clip = SoundLoader.Song("song", json, "song.json", Library, out string? error);
        Assert.True(clip != null, error);
        return clip!;
    }

    /// <summary>What a player does to the music between blocks of sound: block length, and an action before the block.</summary>
    public static TheoryData<string, string, float, int[], string> Plays => new()
    {
        { "plays on over loops in the device's blocks", Chords, 1f, [1024], "" },
        { "plays faster in blocks of odd lengths", Chords, 1.37f, [700, 1313, 64], "" },
        { "plays slower", Chords, 0.5f, [1024], "" },
        { "a short loop wraps round and round", Drone, 1f, [1024, 333], "" },
        { "a short loop played at the highest pitch", Drone, SoundSource.MaxPitch, [1024], "" },
        { "seeks forward and back", Chords, 1f, [1024], "seek" },
        { "restarts from the beginning", Chords, 1.1f, [777], "restart" },
        { "two players at different places", Chords, 1f, [1024], "second" },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void AStreamedSongSoundsExactlyAsTheSongHeldWhole(string what, string json, float pitch, int[] blocks, string action)
    {
        var streamed = Streamed(json);
        Assert.True(streamed.IsStreamed);
        // The held copy takes its samples from the streamed clip itself, so a difference found
        // later comes from playback in stretches and not from another rendering.
        var held = new AudioClip("song", streamed.Pcm.ToArray(), Rate, 2);
        Assert.False(held.IsStreamed);
        // Each call builds its own host, so limiter, volume and position start equal in both runs.
        var expected = Play(held, pitch, blocks, action);
        var heard = Play(streamed, pitch, blocks, action);
        Assert.Equal(expected.Length, heard.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            // Comparing bits also tells 0 from -0, which an ordinary comparison of floats would
            // let pass.
            if (BitConverter.SingleToInt32Bits(expected[i]) != BitConverter.SingleToInt32Bits(heard[i]))
                Assert.Fail($"{what}: sample {i} is {heard[i]} instead of {expected[i]}");
        }
        // Two silent outputs would agree as well, so something must have sounded.
        Assert.Contains(heard, s => s != 0);
    }

    /// <summary>Two and a half loops of the song through a mixer, with the action done at each fifth of the way.</summary>
    private static float[] Play(AudioClip clip, float pitch, int[] blocks, string action)
    {
        using var host = new HeadlessHost();
        var mixer = host.World.GetSystem<AudioMixer>();
        mixer.AttachOutput();
        var source = new GameObject(host.World, "Music").AddComponent<SoundSource>();
        source.clip = clip;
        source.loop = true;
        source.pitch = pitch;
        source.Play();
        SoundSource? second = null;
        // The sample count covers both channels; half of it is the loop in frames.
        int loopFrames = clip.SampleCount / 2;
        // Dividing by the pitch keeps the stretch of music the same: at pitch 0.5 it takes twice
        // the device frames to get through two and a half loops.
        int total = (int)(loopFrames * 2.5 / pitch);
        var output = new List<float>(total * 2);
        int done = 0, b = 0, step = 0;
        while (done < total)
        {
            // At most one step a block. The fifths at 1/5, 2/5, 3/5 and 4/5 fire; the last one
            // would fall on total, where the loop has ended.
            if (done >= (step + 1) * total / 5)
            {
                step++;
                switch (action)
                {
                    case "seek":
                        // Odd steps jump to 80% of the song and even ones to 10%, so a renderer
                        // meets places both ahead of and behind the one it has reached.
                        source.time = step % 2 == 1 ? clip.Length * 0.8f : clip.Length * 0.1f;
                        break;
                    case "restart":
                        source.Play();
                        break;
                    // The guard lets the second player start once, a fifth of the way in. It
                    // shares the clip with the first, so one song must serve two positions at the
                    // same time.
                    case "second" when second == null:
                        second = new GameObject(host.World, "Echo").AddComponent<SoundSource>();
                        second.clip = clip;
                        second.loop = true;
                        second.volume = 0.5f;
                        second.Play();
                        break;
                }
            }
            // The block lengths are taken in turn and the last is cut to fit, so the output is
            // exactly total frames.
            int frames = Math.Min(blocks[b++ % blocks.Length], total - done);
            var buffer = new float[frames * 2];
            mixer.Render(buffer);
            output.AddRange(buffer);
            done += frames;
        }
        return output.ToArray();
    }

    [Fact]
    public void AStreamedSongHoldsAFewStretchesAndPlaysWithoutGarbage()
    {
        var clip = Streamed(Chords);
        // A streamed clip has no array of the whole song to hand out.
        Assert.Null(clip.PcmArray);
        using var host = new HeadlessHost();
        var mixer = host.World.GetSystem<AudioMixer>();
        mixer.AttachOutput();
        var source = new GameObject(host.World, "Music").AddComponent<SoundSource>();
        source.clip = clip;
        source.loop = true;
        source.Play();
        var buffer = new float[1024 * 2];
        // The division rounds down, so the added block makes sure a full loop is covered.
        int loopBlocks = clip.SampleCount / 2 / 1024 + 1;
        // The first loop settles the player's renderer in; from then on every stretch is made in place.
        for (int i = 0; i < loopBlocks; i++) mixer.Render(buffer);
        // This counts allocations of the current thread, which is the one calling Render here. The
        // buffer is made before and reused, so it does not count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2 * loopBlocks; i++) mixer.Render(buffer);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotNull(source.Cursor);
        // The window may hold two stretches at most, at two samples a frame.
        Assert.True(source.Cursor!.Window.Length <= 2 * SongRenderer.StretchFrames * 2);
        // A source that lets the song go gives its renderer back, and the next player takes it up again.
        var renderer = source.Cursor;
        // Taking the clip away must drop the cursor, which is how the renderer becomes free for
        // another player.
        source.clip = null;
        Assert.Null(source.Cursor);
        source.clip = clip;
        source.Play();
        // Measured from here is the first block after Play. The limit leaves room for small
        // objects, but not for a renderer's own buffers.
        long again = GC.GetAllocatedBytesForCurrentThread();
        mixer.Render(buffer);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - again < 64 * 1024, "a second player made a renderer of its own instead of taking the one given back");
    }
}
