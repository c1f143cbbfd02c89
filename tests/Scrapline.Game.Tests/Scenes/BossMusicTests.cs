/*
 * Plays the boss level through to the credits scene with an AudioManager, MusicDatabase and
 * MusicPlayer sharing one SoundSource. Two records are then compared with the expected order: what
 * the source was playing frame by frame, from MusicLog, and which clips were requested, from
 * CountingClips.
 */
using Scrapline.Engine;
using Scrapline.Game.Tests.Bosses;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests;

public class BossMusicTests
{
    /// <summary>Samples the sound player once a frame and notes every change of what it loops.</summary>
    private sealed class MusicLog : Component
    {
        public SoundSource Player = null!;
        public readonly List<string> Changes = new();

        protected override void Update()
        {
            // A dash stands for silence, neither playing nor paused. Only changes are kept, so
            // level3 for many frames and then a pause gives two entries, "level3" and "level3
            // paused".
            string now = !Player.isPlaying && !Player.isPaused ? "-" : Player.clip!.Name + (Player.isPaused ? " paused" : "");
            if (Changes.Count == 0 || Changes[^1] != now) Changes.Add(now);
        }
    }

    [Fact]
    public void TheBossLevelPlaysEachStagesMusicThenTheLevelsAgainWhichTheEndingRunPausesResumesAndFadesIntoTheCredits()
    {
        using var level = new BossLevelTests.BossLevel();
        var f = level.F;
        var world = f.World;
        var content = ContentSet.Shipped;
        var clips = new SceneFixture.CountingClips(content);
        var audioObj = new GameObject(world, "AudioManager");
        var player = audioObj.AddComponent<SoundSource>();
        audioObj.AddComponent(new AudioManager { sfxPlayer = player, clips = clips });
        var database = audioObj.AddComponent<MusicDatabase>();
        foreach (var r in content.LevelBGMs) database.LevelBGMs.Add(AudioData.From(r));
        var music = audioObj.AddComponent<MusicPlayer>();
        var log = audioObj.AddComponent(new MusicLog { Player = player });
        music.PlayBGM();
        f.Host.Step();

        level.PlayUntil(() => SceneLoader.Require().CurrentLoad != null, BossLevelTests.Plan, 600f);
        f.Host.Until(() => level.Scene == "Ending", 6f, "the credits scene");

        // The music stops while each boss form enters and while the last one dies (to its own death sound).
        Assert.Equal(new[] { "level3", "-", "boss_stage1", "boss_trans", "boss_stage2", "-", "level3", "level3 paused", "level3" }, log.Changes);
        // Requests for other sounds are filtered out, leaving the songs and the death sound. The
        // closing level3 appears once here but twice in the log, because resuming after the pause
        // requests no clip.
        var songs = content.Music.Values.Select(r => r.clip).Append("boss2_die").ToHashSet();
        Assert.Equal(new[] { "level3", "boss_stage1", "boss_trans", "boss_stage2", "boss2_die", "level3" }, clips.Requests.Where(songs.Contains));
        // The fade into the credits must have brought the volume fully down.
        Assert.Equal(0f, player.volume);
    }
}
