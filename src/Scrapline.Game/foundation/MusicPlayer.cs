using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>Loops a level's music from the music database: when a level starts, and the last level's again after the boss fight.</summary>
public sealed class MusicPlayer : Component
{
    private Action? playBGM;

    protected override void OnEnable()
    {
        playBGM ??= PlayBGM;
        LevelManager.OnLevelStart.Add(playBGM);
        GameManager.OnBossFightEnd.Add(playBGM);
    }

    protected override void OnDisable()
    {
        LevelManager.OnLevelStart.Remove(playBGM!);
        GameManager.OnBossFightEnd.Remove(playBGM!);
    }

    /// <summary>Loops the music of the level under way.</summary>
    public void PlayBGM()
    {
        if (LevelManager.Instance is not { } levels)
        {
            Log.Error("MusicPlayer:没有关卡管理器");
            return;
        }
        PlayBGM(levels.currentLevelId);
    }

    /// <summary>Loops the music of the level with this id (1 for the first level), entry id − 1 of the database.</summary>
    public void PlayBGM(int currentLevelId)
    {
        if (MusicDatabase.Instance is not { } music || AudioManager.Instance is not { } audio)
        {
            Log.Error("MusicPlayer:没有音乐数据库或音频管理器");
            return;
        }
        var bgms = music.LevelBGMs;
        int index = currentLevelId - 1;
        if (index < 0 || index >= bgms.Count)
        {
            Log.Error("MusicPlayer:第" + currentLevelId + "关没有音乐 (LevelBGMs 共 " + bgms.Count + " 首)");
            return;
        }
        audio.PlayLoop(bgms[index]);
    }
}
