/*
 * Parses the command line, renders each requested clip through a SoundBank and prints one table
 * row per clip; with an output folder it also saves the clip as NAME.wav. The exit code is 2 when
 * there is no assets folder or nothing to render. Otherwise it comes from the shared log after the
 * last clip: 1 if it holds an error entry, else 0.
 */
using System.Diagnostics;
using Scrapline.Engine;
using Scrapline.Engine.Audio.Synth;

namespace Scrapline.SoundExport;

/// <summary>Renders songs and effects of the sound bank to WAV files and prints their length, level and render time.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? outDir = null, assets = null;
        var names = new List<string>();
        bool all = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--assets" when i + 1 < args.Length: assets = args[++i]; break;
                case "--all": all = true; break;
                case "-h" or "--help":
                    Console.WriteLine("usage: Scrapline.SoundExport [--assets DIR] [--out DIR] (--all | NAME...)");
                    return 0;
                default: names.Add(args[i]); break;
            }
        }
        assets ??= AssetPaths.Root;
        if (assets == null)
        {
            Console.Error.WriteLine("no assets folder found; pass --assets DIR");
            return 2;
        }
        var log = new LogSink { EchoToConsole = true };
        var bank = new SoundBank(assets, log);
        // Names given on the command line stay in front, and the whole bank is appended to them.
        if (all) names.AddRange(bank.Songs.Concat(bank.Effects));
        if (names.Count == 0)
        {
            Console.Error.WriteLine("name a song or effect, or pass --all; known: " + string.Join(' ', bank.Songs.Concat(bank.Effects)));
            return 2;
        }
        if (outDir != null) Directory.CreateDirectory(outDir);
        Console.WriteLine($"{"name",-18} {"seconds",8} {"ch",3} {"render ms",10} {"peak dBFS",10} {"RMS dBFS",9}");
        foreach (var name in names)
        {
            // Times only the bank's Get, so measuring the level and writing the file stay out of
            // the render time.
            var sw = Stopwatch.StartNew();
            var clip = bank.Get(name);
            sw.Stop();
            double sum = 0;
            float peak = 0;
            var samples = clip.ToFloats();
            foreach (var s in samples)
            {
                sum += s * s;
                peak = Math.Max(peak, Math.Abs(s));
            }
            // The floor of 1 keeps an empty clip from dividing zero by zero; its RMS becomes 0.
            double rms = Math.Sqrt(sum / Math.Max(1, samples.Length));
            Console.WriteLine($"{name,-18} {clip.Length,8:0.00} {clip.Channels,3} {sw.Elapsed.TotalMilliseconds,10:0.0} {Db(peak),10:0.0} {Db(rms),9:0.0}");
            if (outDir != null) WavFile.Write(clip, Path.Combine(outDir, name + ".wav"));
        }
        return log.Entries.Any(e => e.Level == LogLevel.Error) ? 1 : 0;
    }

    /// <summary>
    /// Converts an amplitude to decibels relative to 1.0: 1.0 gives 0, 0.5 gives about -6.0, and
    /// silence gives negative infinity.
    /// </summary>
    private static double Db(double v) => v <= 0 ? double.NegativeInfinity : 20 * Math.Log10(v);
}
