using Scrapline.Engine;
using Scrapline.Engine.Audio.Synth;

namespace Scrapline.Game;

/// <summary>
/// Has the sound bank synthesise the run's coming music in the background, one song ahead of the music playing: the
/// next level's tune once a level's last fight is over, the first boss stage when the boss level starts, and each
/// boss song once the one before it plays (the ending once the last stage does). So the bank holds at most the song
/// playing and the one next up, wherever the run is.
/// </summary>
public sealed class MusicPrewarmer : Component
{
    /// <summary>The music of the boss level's fights and of the ending, in the order they play.</summary>
    public List<AudioData> finaleMusic = new();

    private Action? onLevelStart, onFightEnd, onLoopStarted;

    /// <summary>The synthesis last started, until it ends; null when nothing needed starting.</summary>
    public Task? Warming { get; private set; }

    protected override void OnEnable()
    {
        onLevelStart ??= WarmForLevel;
        onFightEnd ??= WarmAfterFight;
        onLoopStarted ??= WarmAfterBossSong;
        LevelManager.OnLevelStart.Add(onLevelStart);
        FightManager.OnFightEnd.Add(onFightEnd);
        AudioManager.OnLoopStarted.Add(onLoopStarted);
    }

    protected override void OnDisable()
    {
        LevelManager.OnLevelStart.Remove(onLevelStart!);
        FightManager.OnFightEnd.Remove(onFightEnd!);
        AudioManager.OnLoopStarted.Remove(onLoopStarted!);
    }

    /// <summary>A boss song that starts looping has the next one made.</summary>
    public void WarmAfterBossSong()
    {
        if (AudioManager.Instance is not { } audio || !audio.sfxPlayer || audio.sfxPlayer.clip is not { } clip) return;
        for (int at = 0; at + 1 < finaleMusic.Count; at++)
        {
            if (finaleMusic[at].clip == clip.Name) Warm(finaleMusic[at + 1].clip);
        }
    }

    /// <summary>The boss level has its first boss stage made while the player walks to the boss.</summary>
    public void WarmForLevel()
    {
        if (LevelManager.Instance is not { } levels || MusicDatabase.Instance is not { } music) return;
        if (levels.currentLevelId >= music.LevelBGMs.Count && finaleMusic.Count > 0) Warm(finaleMusic[0].clip);
    }

    /// <summary>After a level's last fight, while the player sees to the nodes, the next level's tune is made.</summary>
    public void WarmAfterFight()
    {
        if (LevelManager.Instance is not { } levels || MusicDatabase.Instance is not { } music) return;
        int next = levels.currentLevelId; // index of the next level's entry
        if (levels.currentFightLevelId >= levels.fightLevelCount && next < music.LevelBGMs.Count) Warm(music.LevelBGMs[next].clip);
    }

    private void Warm(string name)
    {
        if (AudioManager.Instance?.clips is not SoundBank bank || !bank.Contains(name) || bank.IsReady(name)) return;
        Warming = bank.Prewarm(new[] { name });
    }
}
