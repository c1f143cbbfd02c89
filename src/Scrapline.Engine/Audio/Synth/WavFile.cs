/*
 * Writes a fixed header and then the samples; the order and width of each write are the file
 * format, and BinaryWriter supplies its little-endian bytes.
 */
namespace Scrapline.Engine.Audio.Synth;

/// <summary>Writes a clip as a 16-bit PCM WAV file, for listening to what the synth makes.</summary>
public static class WavFile
{
    public static void Write(AudioClip clip, Stream to)
    {
        using var w = new BinaryWriter(to, System.Text.Encoding.ASCII, leaveOpen: true);
        int dataBytes = clip.SampleCount * 2;
        w.Write("RIFF"u8);
        // Header bytes after this field: 4 for WAVE, 24 for the format chunk, 8 for the data
        // chunk's head.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)clip.Channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * clip.Channels * 2);
        w.Write((short)(clip.Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (short s in clip.Pcm) w.Write(s);
    }

    public static void Write(AudioClip clip, string path)
    {
        // Replaces an existing file.
        using var f = File.Create(path);
        Write(clip, f);
    }
}
