using System.Collections.Concurrent;
using System.Text.Json;

namespace Scrapline.Engine.Audio.Synth;

/// <summary>
/// The game's music and effects, synthesised from the note data under assets/music and assets/sfx.
/// A clip renders the first time it is asked for; <see cref="Prewarm"/> renders clips on a worker
/// thread ahead of need. Effects are kept; songs are held while they loop as the music or wait,
/// warmed, to be played: when a song starts looping the others let go. A malformed or missing
/// sound writes one error line and plays as a short silence.
/// </summary>
public sealed class SoundBank : IAudioClipProvider
{
    /// <summary>The file of shared instruments in the music folder (not a song).</summary>
    public const string LibraryFile = "instruments.json";

    /// <summary>Length of the silence that stands in for a sound that cannot be made.</summary>
    public const float SilenceSeconds = 0.1f;

    private readonly string musicDir, sfxDir;
    private readonly LogSink? log;
    private readonly Dictionary<string, (string Path, bool IsSong)> files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Lazy<AudioClip>> clips = new(StringComparer.Ordinal);
    private readonly Lazy<IReadOnlyDictionary<string, PatchData>> library;
    private readonly object songGate = new();
    private readonly HashSet<string> awaitedSongs = new(StringComparer.Ordinal);

    /// <param name="assetsRoot">The folder holding music/ and sfx/.</param>
    /// <param name="log">Where error lines go; by default the current world's log.</param>
    public SoundBank(string assetsRoot, LogSink? log = null)
    {
        musicDir = Path.Combine(assetsRoot, "music");
        sfxDir = Path.Combine(assetsRoot, "sfx");
        this.log = log ?? World.Current?.Log;
        library = new Lazy<IReadOnlyDictionary<string, PatchData>>(LoadLibrary, LazyThreadSafetyMode.ExecutionAndPublication);
        Scan(sfxDir, isSong: false);
        Scan(musicDir, isSong: true);
    }

    /// <summary>The bank over the game's own assets folder (see <see cref="AssetPaths"/>).</summary>
    public static SoundBank Shipped(LogSink? log = null) => new(AssetPaths.RequireRoot(), log);

    /// <summary>Every song and effect the bank can make, by name.</summary>
    public IReadOnlyCollection<string> Names => files.Keys;

    /// <summary>Names of the songs (looping music).</summary>
    public IEnumerable<string> Songs => files.Where(f => f.Value.IsSong).Select(f => f.Key).Order(StringComparer.Ordinal);

    /// <summary>Names of the one-shot effects.</summary>
    public IEnumerable<string> Effects => files.Where(f => !f.Value.IsSong).Select(f => f.Key).Order(StringComparer.Ordinal);

    /// <summary>True when a file makes a sound of this name.</summary>
    public bool Contains(string name) => files.ContainsKey(name);

    /// <summary>The songs held now (rendered or rendering), in name order.</summary>
    public IReadOnlyList<string> HeldSongs => clips.Keys.Where(IsSong).Order(StringComparer.Ordinal).ToList();

    private bool IsSong(string name) => files.TryGetValue(name, out var f) && f.IsSong;

    /// <summary>
    /// The song under <paramref name="key"/> now loops as the music: every other song lets go, except those warmed
    /// by <see cref="Prewarm"/> and not yet played. A song let go renders again when it is asked for.
    /// </summary>
    public void LoopStarted(string key)
    {
        if (!IsSong(key)) return;
        lock (songGate)
        {
            awaitedSongs.Remove(key);
            bool released = false;
            foreach (var name in clips.Keys)
            {
                if (name != key && IsSong(name) && !awaitedSongs.Contains(name)) released |= clips.TryRemove(name, out _);
            }
            if (released) ReturnMemory();
        }
    }

    /// <summary>The song under <paramref name="key"/> no longer loops anywhere: it lets go unless warmed to be played again.</summary>
    public void LoopEnded(string key)
    {
        if (!IsSong(key)) return;
        lock (songGate)
        {
            if (!awaitedSongs.Contains(key) && clips.TryRemove(key, out _)) ReturnMemory();
        }
    }

    // A song let go leaves its renderers' buffers, which only a full collection frees once they have grown old; the
    // game allocates so little that one would not come for a long while. A background collection frees them without
    // pausing the frames.
    private static void ReturnMemory() => GC.Collect(2, GCCollectionMode.Forced, blocking: false);

    /// <summary>
    /// Songs warmed by <see cref="Prewarm"/> are no longer awaited (the run that wanted them is over): they let go when
    /// the next song starts looping.
    /// </summary>
    public void ForgetWarmed()
    {
        lock (songGate) awaitedSongs.Clear();
    }

    /// <summary>True when the clip has been rendered and <see cref="Get"/> returns at once.</summary>
    public bool IsReady(string name) => clips.TryGetValue(name, out var c) && c.IsValueCreated;

    /// <summary>
    /// The clip under a key, or null when no file makes it; a file that is there but malformed gives its silence.
    /// Called before <see cref="Prewarm"/> has reached the clip, this renders it on the calling thread.
    /// </summary>
    public AudioClip? GetClip(string key) => files.ContainsKey(key) ? Get(key) : null;

    /// <summary>The clip of a song or effect, rendered now if it was not yet.</summary>
    public AudioClip Get(string name) => clips.GetOrAdd(name, n => new Lazy<AudioClip>(() => Make(n), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>Renders every song and effect now, several at a time, and returns them by name.</summary>
    public IReadOnlyDictionary<string, AudioClip> LoadAll()
    {
        var names = files.Keys.ToArray();
        var result = new AudioClip[names.Length];
        Parallel.For(0, names.Length, i => result[i] = Get(names[i]));
        var all = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++) all[names[i]] = result[i];
        return all;
    }

    /// <summary>
    /// Renders the named clips one after another on a background worker, in the order given; the task
    /// ends when all are ready. <see cref="Get"/> of a clip still rendering waits for it.
    /// </summary>
    public Task Prewarm(IEnumerable<string> names)
    {
        var list = names.ToArray();
        lock (songGate)
        {
            foreach (var n in list)
            {
                if (IsSong(n)) awaitedSongs.Add(n);
            }
        }
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var worker = new Thread(() =>
        {
            try
            {
                foreach (var n in list) Get(n);
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = "SoundBank prewarm",
            Priority = ThreadPriority.BelowNormal,
        };
        worker.Start();
        return done.Task;
    }

    private void Scan(string dir, bool isSong)
    {
        if (!Directory.Exists(dir)) return;
        var paths = Directory.GetFiles(dir, "*.json");
        Array.Sort(paths, StringComparer.Ordinal);
        foreach (var path in paths)
        {
            if (isSong && Path.GetFileName(path) == LibraryFile) continue;
            string name = Path.GetFileNameWithoutExtension(path);
            // Clips are looked up by name alone, so a song and an effect may not share one.
            if (files.TryGetValue(name, out var taken)) Error($"Sound: {path}: the name '{name}' is already taken by {taken.Path}; this file is left out");
            else files[name] = (path, isSong);
        }
    }

    private AudioClip Make(string name)
    {
        if (!files.TryGetValue(name, out var file))
        {
            Error($"Sound: no song or effect named '{name}' in {musicDir} or {sfxDir}");
            return Silence(name);
        }
        string text;
        try
        {
            text = File.ReadAllText(file.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error($"Sound: {file.Path}: cannot read the file: {e.Message}");
            return Silence(name);
        }
        var clip = file.IsSong ? SoundLoader.Song(name, text, file.Path, library.Value, out string? error) : SoundLoader.Effect(name, text, file.Path, library.Value, out error);
        if (clip != null) return clip;
        Error(error!);
        return Silence(name);
    }

    private IReadOnlyDictionary<string, PatchData> LoadLibrary()
    {
        var path = Path.Combine(musicDir, LibraryFile);
        if (!File.Exists(path)) return new Dictionary<string, PatchData>();
        try
        {
            var errors = new List<string>();
            var lib = SoundLoader.Library(File.ReadAllText(path), path, errors);
            foreach (var e in errors) Error(e);
            if (lib != null) return lib;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error($"Sound: {path}: cannot read the file: {e.Message}");
        }
        return new Dictionary<string, PatchData>();
    }

    private void Error(string line)
    {
        if (log != null) log.Write(new LogEntry(LogLevel.Error, line));
        else Log.Error(line);
    }

    /// <summary>The short silence that stands in for a sound that cannot be made.</summary>
    public static AudioClip Silence(string name) => new(name, new float[(int)(SilenceSeconds * Patch.SampleRate)], Patch.SampleRate, 1);
}

/// <summary>Reads song, effect and instrument files; a failure is one message naming the file and line.</summary>
public static class SoundLoader
{
    /// <summary>Renders a song file's text; null with the error line when it is malformed.</summary>
    public static AudioClip? Song(string name, string json, string file, IReadOnlyDictionary<string, PatchData>? library, out string? error)
    {
        var plan = PlanSong(name, json, file, library, out error);
        return plan == null ? null : Sequencer.RenderSong(plan);
    }

    /// <summary>Renders an effect file's text; null with the error line when it is malformed.</summary>
    public static AudioClip? Effect(string name, string json, string file, IReadOnlyDictionary<string, PatchData>? library, out string? error)
    {
        var plan = PlanEffect(name, json, file, library, out error);
        return plan == null ? null : Sequencer.RenderEffect(plan);
    }

    /// <summary>Reads the shared instrument library; an invalid instrument is left out with one error line in <paramref name="errors"/>.</summary>
    /// <returns>Null when the file does not parse (its error line is in <paramref name="errors"/>).</returns>
    public static IReadOnlyDictionary<string, PatchData>? Library(string json, string file, List<string> errors)
    {
        var lib = Read(json, file, SynthJsonContext.Default.DictionaryStringPatchData, out string? error);
        if (lib == null)
        {
            errors.Add(error!);
            return null;
        }
        foreach (var (key, patch) in lib.ToArray())
        {
            if (Patch.From(patch, out string? e, out string? field) == null)
            {
                errors.Add(Describe(file, json, new($"instrument '{key}': {e}", key + "." + field)));
                lib.Remove(key);
            }
        }

        return lib;
    }

    internal static SongPlan? PlanSong(string name, string json, string file, IReadOnlyDictionary<string, PatchData>? library, out string? error)
    {
        var song = Read(json, file, SynthJsonContext.Default.SongData, out error);
        if (song == null) return null;
        var plan = SoundCompiler.CompileSong(name, song, library ?? new Dictionary<string, PatchData>(), out var problem);
        if (plan == null) error = Describe(file, json, problem!);
        return plan;
    }

    internal static EffectPlan? PlanEffect(string name, string json, string file, IReadOnlyDictionary<string, PatchData>? library, out string? error)
    {
        var effect = Read(json, file, SynthJsonContext.Default.EffectData, out error);
        if (effect == null) return null;
        var plan = SoundCompiler.CompileEffect(name, effect, library ?? new Dictionary<string, PatchData>(), out var problem);
        if (plan == null) error = Describe(file, json, problem!);
        return plan;
    }

    private static string Describe(string file, string json, SoundCompiler.Problem problem)
    {
        var (line, column) = new JsonLocator(json).Find(problem.Path, problem.Index);
        return $"Sound: {file} line {line}, column {column}: {problem.Message}";
    }

    private static T? Read<T>(string json, string file, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info, out string? error) where T : class
    {
        error = null;
        try
        {
            var value = JsonSerializer.Deserialize(json, info);
            if (value == null) error = $"Sound: {file} line 1, column 1: the file holds no object";
            return value;
        }
        catch (JsonException e)
        {
            string message = e.Message;
            int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
            long line = (e.LineNumber ?? 0) + 1, column = (e.BytePositionInLine ?? 0) + 1;
            error = $"Sound: {file} line {line}, column {column}: {message}" + (string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "" : $" (at {e.Path})");
            return null;
        }
    }
}
