using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game.Tests.Support;

/// <summary>
/// The game's scenes on the headless host, authored from the shipped content and story with short silent clips in
/// place of the synthesised sounds; records which clips were asked for and which scenes were loaded.
/// </summary>
public sealed class SceneFixture : IDisposable
{
    public readonly GameTestHost T = new();
    public readonly CountingClips Clips;
    /// <summary>Scenes loaded since the one opened last.</summary>
    public readonly List<string> Loaded = new();

    public SceneFixture(StoryData? story = null)
    {
        var content = ContentSet.Shipped;
        Clips = new CountingClips(content);
        Setup = new GameSetup(content, story ?? StoryData.Shipped(), Clips);
        GameScenes.Register(T.World, Setup);
        T.World.Scenes.SceneLoaded += s => Loaded.Add(s.Name);
    }

    public GameSetup Setup { get; }

    public World World => T.World;

    public string Scene => World.Scenes.ActiveScene.Name;

    /// <summary>Opens a scene as the program does and runs its first frame.</summary>
    public SceneFixture Open(string scene)
    {
        T.OpenScene(scene);
        T.Step();
        Loaded.Clear();
        return this;
    }

    public SoundSource Player => AudioManager.Require().sfxPlayer;

    /// <summary>The clip the scene's sound player loops, or null when nothing loops.</summary>
    public string? Looping => AudioManager.Instance?.sfxPlayer is { isPlaying: true, loop: true } player ? player.clip?.Name : null;

    /// <summary>A real click (press in one frame, release in the next) at a point of the 1920x1080 layout.</summary>
    public void Click(Vector2 reference)
    {
        var input = T.Host.Input;
        input.MoveMouse(Letterbox.ReferenceToWindow(reference, input.ScreenSize));
        input.SetMouseButton(true);
        T.Step();
        input.SetMouseButton(false);
        T.Step();
    }

    public bool Logged(string text) => World.Log.Entries.Any(e => e.Text.Contains(text, StringComparison.Ordinal));

    public IEnumerable<LogEntry> Errors => World.Log.Entries.Where(e => e.Level == LogLevel.Error);

    public void Dispose() => T.Dispose();

    /// <summary>A tenth of a second of silence for every sound the content names; counts the requests per clip.</summary>
    public sealed class CountingClips : IAudioClipProvider
    {
        private readonly AudioClipSet set = new();

        public CountingClips(ContentSet content)
        {
            foreach (var r in content.Music.Values.Concat(content.Effects.Values))
            {
                set.Add(r.clip, new AudioClip(r.clip, new float[4410]));
            }
        }

        /// <summary>Every clip asked for, in order.</summary>
        public readonly List<string> Requests = new();

        public int Count(string clip) => Requests.Count(r => r == clip);

        public AudioClip? GetClip(string key)
        {
            Requests.Add(key);
            return set.GetClip(key);
        }
    }
}
