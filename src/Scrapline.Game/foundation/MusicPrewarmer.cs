using Scrapline.Engine;
using Scrapline.Engine.Audio.Synth;

namespace Scrapline.Game;

/// <summary>
/// Has the sound bank synthesise the run's coming music in the background while a level plays: the next level's
/// tune and, from the level before the last on, the boss stages and the ending. Only the music about to be needed is
/// held in memory.
/// </summary>
public sealed class MusicPrewarmer : Component
{
    /// <summary>The music of the boss level's fights and of the ending, made ready before the last level.</summary>
    public List<AudioData> finaleMusic = new();

    private Action? onLevelStart;

    /// <summary>The synthesis last started, until it ends; null when nothing needed starting.</summary>
    public Task? Warming { get; private set; }

    protected override void OnEnable()
    {
        onLevelStart ??= WarmUpcoming;
        LevelManager.OnLevelStart.Add(onLevelStart);
    }

    protected override void OnDisable() => LevelManager.OnLevelStart.Remove(onLevelStart!);

    /// <summary>Starts synthesising what the levels after the current one will play.</summary>
    public void WarmUpcoming()
    {
        if (AudioManager.Instance?.clips is not SoundBank bank) return;
        if (LevelManager.Instance is not { } levelManager || MusicDatabase.Instance is not { } music) return;
        var levels = music.LevelBGMs;
        int next = levelManager.currentLevelId; // index of the next level's entry
        var names = new List<string>();
        if (next < levels.Count) names.Add(levels[next].clip);
        if (next + 1 >= levels.Count)
        {
            foreach (var m in finaleMusic) names.Add(m.clip);
        }
        names.RemoveAll(n => !bank.Contains(n) || bank.IsReady(n));
        Warming = names.Count > 0 ? bank.Prewarm(names) : null;
    }
}
