/*
 * Checks authored songs and effects and turns beats, instrument names and note texts into plans
 * with times in samples. CompileSong validates the song-wide values first, because they give the
 * loop length that each track is then measured against and repeated to fill. CompileEffect builds
 * one track per layer and plays it once, so its length follows from the notes. Both read notes
 * through NoteParser, obtain library instruments through ResolvePatch and number their notes
 * through Seed. The class holds no mutable state: caches and scratch lists live for one call, and
 * the first failure ends it with null and a Problem.
 */
using System.Globalization;

namespace Scrapline.Engine.Audio.Synth;

/// <summary>Turns authored songs and effects into plans; every failure is one message and a line of the source.</summary>
internal static class SoundCompiler
{
    public const int MaxLoopSeconds = 600;

    /// <summary>A failure found while checking authored data: what, the JSON path of the value, and a character index inside it.</summary>
    public sealed record Problem(string Message, string Path, int Index = -1);

    /// <summary>
    /// Returns a plan with problem null, or null with problem set; a partly filled plan is never
    /// handed out. The paths in problems are spelled in the camelCase that SynthJsonContext reads,
    /// so renaming a data property means changing its path here too.
    /// </summary>
    public static SongPlan? CompileSong(string name, SongData song, IReadOnlyDictionary<string, PatchData> library, out Problem? problem)
    {
        problem = null;
        // Range checks on floats are written as a negated "inside" test because every comparison
        // with NaN is false; a plain "below 20 or above 400" would let NaN through.
        if (!(song.Tempo >= 20 && song.Tempo <= 400)) { problem = new("tempo must be 20 to 400 beats per minute", "tempo"); return null; }
        if (!TryTimeSignature(song.TimeSignature, out int beatsPerBar)) { problem = new("timeSignature must look like \"4/4\"", "timeSignature"); return null; }
        if (song.Bars < 1) { problem = new("bars must be at least 1", "bars"); return null; }
        // Samples per beat, kept as a double so that rounding happens once per note: at tempo 120
        // a beat is half of Patch.SampleRate.
        double beatSamples = 60.0 / song.Tempo * Patch.SampleRate;
        // Multiplied as double, so a huge bar count can't overflow before the duration check. 8
        // bars of 4/4 make 32 beats, which at tempo 120 last 16 seconds.
        double loopBeats = song.Bars * (double)beatsPerBar;
        if (loopBeats * 60.0 / song.Tempo > MaxLoopSeconds) { problem = new($"the loop runs over {MaxLoopSeconds} seconds", "bars"); return null; }
        var plan = new SongPlan { Name = name, LoopSamples = (int)Math.Round(loopBeats * beatSamples) };
        if (song.Tracks is not { Count: > 0 }) { problem = new("a song needs at least one track", "tracks"); return null; }

        // Filled with the song's own instruments before any track is read. A faulty instrument
        // therefore fails the song even when no track uses it, and an own instrument wins over a
        // library one of the same name.
        var patches = new Dictionary<string, Patch>();
        if (song.Instruments != null)
        {
            foreach (var (key, data) in song.Instruments)
            {
                var own = Patch.From(data, out string? e, out string? field);
                if (own == null) { problem = new($"instrument '{key}': {e}", $"instruments.{key}.{field}"); return null; }
                patches[key] = own;
            }
        }

        // Patterns already parsed, shared by the tracks of this song. They are stored without
        // transposition, since each use in a sequence applies its own.
        var parsed = new Dictionary<string, (List<NoteEvent> Events, double Length)>();
        var scratch = new List<NoteEvent>();
        for (int ti = 0; ti < song.Tracks.Count; ti++)
        {
            var track = song.Tracks[ti];
            string at = $"tracks[{ti}]";
            // The message counts tracks from 1 and the path from 0: the second track reads "track
            // 2" at "tracks[1]".
            Problem TrackProblem(string m, string field = "instrument", int index = -1) => new($"track {ti + 1}: {m}", at + "." + field, index);
            var patch = ResolvePatch(track.Instrument, song.Instruments, library, patches, out string? patchError);
            if (patch == null) { problem = TrackProblem(patchError!); return null; }
            if (!(track.Volume >= 0 && track.Volume <= 4)) { problem = TrackProblem("volume is from 0 to 4", "volume"); return null; }
            if (!(track.Pan >= -1 && track.Pan <= 1)) { problem = TrackProblem("pan is from -1 to 1", "pan"); return null; }
            var tp = new TrackPlan { Patch = patch, Volume = track.Volume, Pan = track.Pan };
            if (track.Echo is { } echo)
            {
                tp.EchoDelay = (int)Math.Round(echo.Beats * beatSamples);
                tp.EchoFeedback = echo.Feedback;
                tp.EchoMix = echo.Mix;
                // The delay is tested after conversion to samples, so a tiny positive beat value
                // that rounds to 0 samples is refused too.
                if (!(echo.Feedback >= 0 && echo.Feedback <= 0.9f) || !(echo.Mix >= 0 && echo.Mix <= 1) || tp.EchoDelay < 1 || tp.EchoDelay * 2 > plan.LoopSamples)
                { problem = TrackProblem("echo needs beats above 0 and at most half the loop, feedback 0 to 0.9 and mix 0 to 1", "echo"); return null; }
            }

            // One pass of the track: inline notes or the sequence of patterns.
            scratch.Clear();
            double passLength;
            if (track.Notes != null && track.Sequence != null) { problem = TrackProblem("write either notes or sequence, not both"); return null; }
            if (track.Notes != null)
            {
                if (!NoteParser.TryParse(track.Notes, scratch, out passLength, out var err)) { problem = TrackProblem("notes: " + err!.Value.Message, "notes", err.Value.Index); return null; }
            }
            else if (track.Sequence != null)
            {
                // A fault inside a pattern already carries the path and index of that pattern and
                // passes through unchanged; a fault in the sequence text has an empty path and
                // gets the track's.
                if (!Sequence(track.Sequence, song.Patterns, parsed, scratch, out passLength, out var seqProblem, out int seqIndex))
                { problem = seqProblem!.Path.Length > 0 ? seqProblem : TrackProblem("sequence: " + seqProblem.Message, "sequence", seqIndex); return null; }
            }
            else { problem = TrackProblem("a track needs notes or a sequence"); return null; }
            // The repeat loop below advances by passLength, so a length of zero would never end
            // it.
            if (passLength <= 0) { problem = TrackProblem("the track is empty", track.Notes != null ? "notes" : "sequence"); return null; }
            // The tolerance lets a pass through whose fractional note lengths add up to a hair
            // over the loop.
            if (passLength > loopBeats + 1e-6)
            {
                problem = TrackProblem($"the track runs {passLength.ToString("0.###", CultureInfo.InvariantCulture)} beats, longer than the loop of {loopBeats.ToString(CultureInfo.InvariantCulture)}", track.Notes != null ? "notes" : "sequence");
                return null;
            }
            foreach (var e in scratch)
            {
                if (e.Kind != NoteKind.Tone && patch.Wave != Waveform.Drums)
                { problem = TrackProblem("drum notes need an instrument with wave drums"); return null; }
            }

            // The pass repeats until the loop is full; notes that start past the end are dropped.
            int index = 0;
            // A pass of 3 beats in a loop of 8 starts at 0, 3 and 6, and the last one keeps only
            // notes that start before its beat 2. The small margin stops rounding in the summed
            // offset from adding a pass at the very end.
            for (double offset = 0; offset < loopBeats - 1e-9; offset += passLength)
            {
                foreach (var e in scratch)
                {
                    double start = offset + e.Start;
                    if (start >= loopBeats - 1e-9) continue;
                    // Drum notes have no pitch, so the track's transposition leaves them at 0.
                    int midi = e.Kind == NoteKind.Tone ? e.Midi + track.Transpose : 0;
                    if (midi is < 0 or > 127) { problem = TrackProblem("transposed notes leave the range C-1 to G9", "transpose"); return null; }
                    // Start is rounded from the absolute beat, so errors don't add up along the
                    // track. A gate lasts at least one sample and isn't cut at the loop end. The
                    // index runs on across passes, giving a repeated note a different seed each
                    // time.
                    tp.Notes.Add(new ScheduledNote((int)Math.Round(start * beatSamples), Math.Max(1, (int)Math.Round(e.Length * beatSamples)),
                        e.Kind, midi, e.Velocity, Seed(ti, index++)));
                }
            }

            plan.Tracks.Add(tp);
        }
        return plan;
    }

    /// <summary>
    /// Follows the same null-or-plan contract as CompileSong. Layers overlap freely, each with its
    /// own tempo and start time.
    /// </summary>
    public static EffectPlan? CompileEffect(string name, EffectData effect, IReadOnlyDictionary<string, PatchData> library, out Problem? problem)
    {
        problem = null;
        if (effect.Layers is not { Count: > 0 }) { problem = new("an effect needs at least one layer", "layers"); return null; }
        if (!(effect.Gain > 0 && effect.Gain <= 8)) { problem = new("gain is above 0 and at most 8", "gain"); return null; }
        var plan = new EffectPlan { Name = name, Gain = effect.Gain };
        var scratch = new List<NoteEvent>();
        var patches = new Dictionary<string, Patch>();
        for (int li = 0; li < effect.Layers.Count; li++)
        {
            var layer = effect.Layers[li];
            Problem LayerProblem(string m, string field, int index = -1) => new($"layer {li + 1}: {m}", $"layers[{li}].{field}", index);
            Patch? patch;
            string? err;
            if (layer.Patch != null && layer.Instrument != null) { problem = LayerProblem("write either patch or instrument, not both", "patch"); return null; }
            string? patchField = null;
            if (layer.Patch != null)
            {
                patch = Patch.From(layer.Patch, out err, out patchField);
            }
            else if (layer.Instrument != null)
            {
                // An effect has no instruments of its own, so the name is looked up in the library
                // alone; the cache lets layers share one compiled patch.
                patch = ResolvePatch(layer.Instrument, null, library, patches, out err);
            }
            else { problem = LayerProblem("a layer needs a patch or an instrument", "notes"); return null; }
            if (patch == null) { problem = LayerProblem(err!, layer.Patch != null ? "patch." + patchField : "instrument"); return null; }
            if (!(layer.Tempo >= 1 && layer.Tempo <= 2000)) { problem = LayerProblem("tempo must be 1 to 2000", "tempo"); return null; }
            if (!(layer.Start >= 0 && layer.Start <= 60)) { problem = LayerProblem("start is seconds from 0 to 60", "start"); return null; }
            if (!(layer.Volume >= 0 && layer.Volume <= 4)) { problem = LayerProblem("volume is from 0 to 4", "volume"); return null; }
            scratch.Clear();
            if (!NoteParser.TryParse(layer.Notes, scratch, out double beats, out var noteError)) { problem = LayerProblem("notes: " + noteError!.Value.Message, "notes", noteError.Value.Index); return null; }
            // Tests the number of events, where a song track is tested by length, so a text that
            // takes up time without an event is refused here.
            if (scratch.Count == 0) { problem = LayerProblem("the layer plays no note", "notes"); return null; }
            double beatSamples = 60.0 / layer.Tempo * Patch.SampleRate;
            // Beats become seconds through the layer's own tempo: 100 beats at tempo 120 are 50
            // seconds and pass.
            if (beats * 60.0 / layer.Tempo > 60) { problem = LayerProblem("an effect lasts at most 60 seconds", "notes"); return null; }
            int offset = Patch.Samples(layer.Start);
            var tp = new TrackPlan { Patch = patch, Volume = layer.Volume };
            int index = 0;
            foreach (var e in scratch)
            {
                if (e.Kind != NoteKind.Tone && patch.Wave != Waveform.Drums) { problem = LayerProblem("drum notes need an instrument with wave drums", layer.Patch != null ? "patch" : "instrument"); return null; }
                var n = new ScheduledNote(offset + (int)Math.Round(e.Start * beatSamples), Math.Max(1, (int)Math.Round(e.Length * beatSamples)), e.Kind, e.Midi, e.Velocity, Seed(li, index++));
                tp.Notes.Add(n);
                // The effect ends with the note that sounds longest, not the one that starts last.
                // The patch supplies the sounding time, because it depends on kind and gate.
                plan.LengthSamples = Math.Max(plan.LengthSamples, n.Start + patch.SoundingSamples(n.Kind, n.Gate));
            }
            plan.Layers.Add(tp);
        }
        return plan;
    }

    /// <summary>
    /// Looks in the cache, then in own, then in the library, and caches only patches that compiled.
    /// A null result always comes with an error text, which callers rely on.
    /// </summary>
    private static Patch? ResolvePatch(string name, Dictionary<string, PatchData>? own, IReadOnlyDictionary<string, PatchData> library, Dictionary<string, Patch> cache, out string? error)
    {
        error = null;
        if (cache.TryGetValue(name, out var p)) return p;
        PatchData? data = null;
        if (own != null && own.TryGetValue(name, out var d)) data = d;
        else if (library.TryGetValue(name, out var l)) data = l;
        if (data == null) { error = $"unknown instrument '{name}'"; return null; }
        p = Patch.From(data, out error);
        if (p == null) { error = $"instrument '{name}': {error}"; return null; }
        cache[name] = p;
        return p;
    }

    /// <summary>Lays the named patterns of a sequence one after another.</summary>
    /// <param name="problem">A fault; its path is empty when it lies in the sequence text itself, at <paramref name="index"/>.</param>
    private static bool Sequence(string sequence, Dictionary<string, string>? patterns, Dictionary<string, (List<NoteEvent> Events, double Length)> parsed,
        List<NoteEvent> into, out double length, out Problem? problem, out int index)
    {
        length = 0;
        problem = null;
        index = 0;
        int pos = 0;
        while (true)
        {
            while (pos < sequence.Length && char.IsWhiteSpace(sequence[pos])) pos++;
            // A blank sequence succeeds with length 0, and the caller then reports the track as
            // empty.
            if (pos >= sequence.Length) break;
            int begin = pos;
            while (pos < sequence.Length && !char.IsWhiteSpace(sequence[pos])) pos++;
            string raw = sequence[begin..pos];
            // Points at the start of the item for faults that concern all of it; the count and
            // transposition checks move it to their own sign.
            index = begin;

            // name, then an optional transposition (+5 / -2), then an optional repeat (*4)
            string item = raw;
            int repeat = 1;
            // The repeat is cut off first, so it has to come last. "riff+5*4" gives 4, then +5,
            // then "riff", while "riff*4+5" fails because the count accepts digits only.
            int star = item.IndexOf('*');
            if (star >= 0)
            {
                if (!int.TryParse(item.AsSpan(star + 1), NumberStyles.None, CultureInfo.InvariantCulture, out repeat) || repeat < 1 || repeat > 512)
                { index = begin + star; problem = new($"'{raw}' needs a repeat count from 1 to 512", ""); return false; }
                item = item[..star];
            }
            int transpose = 0;
            // The search skips the first character, so a leading sign belongs to the name. Any
            // later + or - starts the transposition, which means a pattern called "verse-a" can't
            // be reached from a sequence.
            int sign = item.IndexOfAny(['+', '-'], 1);
            if (sign > 0)
            {
                if (!int.TryParse(item.AsSpan(sign), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out transpose) || transpose is < -48 or > 48)
                { index = begin + sign; problem = new($"'{raw}' needs a transposition from -48 to 48", ""); return false; }
                item = item[..sign];
            }
            if (patterns == null || !patterns.TryGetValue(item, out var text)) { problem = new($"unknown pattern '{item}'", ""); return false; }
            if (!parsed.TryGetValue(item, out var pattern))
            {
                var events = new List<NoteEvent>();
                if (!NoteParser.TryParse(text, events, out double len, out var err))
                { problem = new($"pattern '{item}': {err!.Value.Message}", "patterns." + item, err.Value.Index); return false; }
                pattern = (events, len);
                parsed[item] = pattern;
            }
            // length is both the total so far and the start of the next copy: a 4-beat pattern
            // with *2 puts its first note at 0 and again at 4.
            for (int r = 0; r < repeat; r++)
            {
                foreach (var e in pattern.Events)
                {
                    // Checked before the track's own transposition is added, so a note that leaves
                    // the range here fails even if the track would bring it back.
                    if (e.Kind == NoteKind.Tone && e.Midi + transpose is < 0 or > 127) { problem = new($"'{raw}' moves notes out of the range C-1 to G9", ""); return false; }
                    into.Add(e with { Start = e.Start + length, Midi = e.Kind == NoteKind.Tone ? e.Midi + transpose : 0 });
                }
                length += pattern.Length;
                // Tested after each copy, so short texts with large repeat counts stop early
                // instead of filling memory.
                if (into.Count > 200_000) { problem = new("the sequence has too many notes", ""); return false; }
            }
        }
        return true;
    }

    /// <summary>
    /// Accepts digits only, without spaces or signs. The lower number is checked but not returned:
    /// "6/8" gives 6 beats per bar, each lasting 60 / tempo seconds.
    /// </summary>
    private static bool TryTimeSignature(string text, out int beatsPerBar)
    {
        beatsPerBar = 0;
        var parts = text.Split('/');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out beatsPerBar) && beatsPerBar is >= 1 and <= 32
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int unit) && unit is 1 or 2 or 4 or 8 or 16;
    }

    /// <summary>
    /// Depends only on the two positions, so compiling the same data again gives the same seeds.
    /// The products are meant to wrap around in 32 bits; as the note factor is odd, notes of one
    /// track get distinct seeds.
    /// </summary>
    private static uint Seed(int track, int note) => (uint)(track * 7919 + 1) * 2246822519u ^ (uint)(note + 1) * 3266489917u;
}
