/*
 * Plays sounds through AudioManager into the world's mixer and checks both the player's state and
 * the rendered sample level. Each test builds an AudioScene, which spawns the manager with three
 * generated clips, then calls play, fade, pause or stop and steps the host's time. As a clip holds
 * one value throughout, the expected level is plain arithmetic: the clip values summed, times the
 * player's volume. Music and one-shots share a single SoundSource, so a pitch or volume left by
 * one call affects the other. The last two tests go through MusicPlayer, which picks a level's
 * sound from MusicDatabase.
 */
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests;

public class AudioTests
{
    /// <summary>A scene with the audio manager over generated clips: steady tones, so a block's level tells what is heard.</summary>
    private sealed class AudioScene : IDisposable
    {
        public readonly GameTestHost T = new();
        public readonly AudioManager Audio;
        public readonly AudioMixer Mixer;

        public AudioScene()
        {
            var clips = new AudioClipSet()
                .Add("music", Tone("music", 0.2f, 4f))
                .Add("boss", Tone("boss", 0.3f, 4f))
                .Add("hit", Tone("hit", 0.5f, 0.5f));
            Audio = T.Spawn<AudioManager>("AudioManager", m =>
            {
                m.sfxPlayer = m.GameObject.AddComponent<SoundSource>();
                m.clips = clips;
            });
            Mixer = T.World.GetSystem<AudioMixer>();
        }

        public SoundSource Player => Audio.sfxPlayer;

        /// <summary>What the speakers carry now (after any volume glide has settled).</summary>
        public float Level()
        {
            // The second block overwrites the first, which takes up the glide. One sample is
            // enough, since the clips are constant.
            var block = new float[128];
            Mixer.Render(block);
            Mixer.Render(block);
            return block[0];
        }

        public void Dispose() => T.Dispose();
    }

    private static AudioClip Tone(string name, float value, float seconds)
    {
        // Neither the playback position nor the pitch changes the level of a clip filled with one
        // value.
        var samples = new float[(int)(seconds * AudioMixer.SampleRate)];
        Array.Fill(samples, value);
        return new AudioClip(name, samples);
    }

    private static AudioData Sound(string clip, float volume = 1f, float pitch = 1f) =>
        AudioData.From(new SoundRecord { clip = clip, volume = volume, pitch = pitch });

    [Fact]
    public void AOneShotsPitchStaysOnThePlayerAndTheMusicPlaysAtIt()
    {
        using var s = new AudioScene();
        s.Audio.PlayLoop(Sound("music", 0.5f, 1f));
        s.T.StepSeconds(0.5f);
        Assert.Equal(0.5f, s.Player.time, 2);

        s.Audio.PlayOneShot(Sound("hit", 1f, 2f));
        s.T.StepSeconds(0.5f);
        Assert.Equal(2f, s.Player.pitch);
        // Half a second at pitch 1 gives 0.5, and half a second at pitch 2 adds 1, so the music
        // stands at 1.5.
        Assert.Equal(1.5f, s.Player.time, 2);
        Assert.True(s.Player.isPlaying);
    }

    [Fact]
    public void FadeOutEasesTheVolumeToZeroAndThePlayLoopAfterwardsPlaysAtItsOwnVolume()
    {
        using var s = new AudioScene();
        s.Audio.PlayLoop(Sound("music", 0.8f));
        s.Audio.FadeOut(1f);
        // Halfway through the fade the volume is 0.8 × (1 − 0.75) = 0.2.
        s.T.StepSeconds(0.5f);
        // Out-quad: three quarters of the way down at half the time.
        Assert.Equal(0.2f, s.Player.volume, 3);
        // This makes 1.2 s in all, past the fade's one second, so the volume is exactly 0 and no
        // longer moving.
        s.T.StepSeconds(0.7f);
        Assert.Equal(0f, s.Player.volume);
        Assert.False(s.Audio.IsFading);
        Assert.Equal(0f, s.Level());

        s.Audio.PlayLoop(Sound("boss", 0.6f));
        s.T.StepSeconds(1f);
        Assert.Equal(0.6f, s.Player.volume);
        Assert.Equal("boss", s.Player.clip!.Name);
        Assert.Equal(0.3f * 0.6f, s.Level(), 4);
    }

    [Fact]
    public void APlayLoopDuringAFadeIsNotPulledDownByIt()
    {
        using var s = new AudioScene();
        s.Audio.PlayLoop(Sound("music", 0.8f));
        s.Audio.FadeOut(2f);
        s.T.StepSeconds(0.5f);
        s.Audio.PlayLoop(Sound("boss", 0.7f));
        // The 2 s fade had run for 0.5 s when the boss loop began. Stepping 2 s more passes its
        // planned end, so a fade still at work would have pulled the volume below 0.7.
        s.T.StepSeconds(2f);
        Assert.Equal(0.7f, s.Player.volume);
    }

    [Fact]
    public void AfterAFadeOutOneShotsAreSilentUntilTheNextPlayLoop()
    {
        using var s = new AudioScene();
        s.Audio.PlayLoop(Sound("music", 1f));
        s.Audio.FadeOut(0.5f);
        s.T.StepSeconds(0.6f);
        s.Audio.PlayOneShot(Sound("hit"));
        // The one-shot is counted as playing although nothing is heard: the player's zero volume
        // mutes it, it is not dropped.
        Assert.Equal(1, s.Player.oneShotCount);
        Assert.Equal(0f, s.Level());

        s.Audio.PlayLoop(Sound("music", 0.5f));
        // The first hit lasts 0.5 s and no time has been stepped since it began, so it still
        // sounds and the level is 1.2 × 0.5 = 0.6.
        s.Audio.PlayOneShot(Sound("hit", 1f));
        // music 0.2 and both hits 0.5, all at the player's 0.5
        Assert.Equal((0.2f + 0.5f + 0.5f) * 0.5f, s.Level(), 4);
    }

    [Fact]
    public void PauseHoldsTheMusicResumeContinuesItAndResumeAfterStopStartsItOver()
    {
        using var s = new AudioScene();
        s.Audio.PlayLoop(Sound("music"));
        s.T.StepSeconds(0.5f);
        s.Audio.Pause();
        s.T.StepSeconds(0.5f);
        Assert.False(s.Player.isPlaying);
        Assert.Equal(0.5f, s.Player.time, 2);
        s.Audio.Resume();
        s.T.StepSeconds(0.25f);
        Assert.Equal(0.75f, s.Player.time, 2);

        s.Audio.StopLoop();
        Assert.False(s.Player.isPlaying);
        Assert.Equal(0f, s.Level());
        // StopLoop loses the position but keeps the clip, so Resume plays the same music from 0
        // and not from 0.75.
        s.Audio.Resume();
        Assert.True(s.Player.isPlaying);
        Assert.Equal(0f, s.Player.time);
        Assert.Equal(0.2f, s.Level(), 4);
    }

    [Fact]
    public void AMissingClipIsOneErrorLineAndSilence()
    {
        using var s = new AudioScene();
        s.Audio.PlayLoop(Sound("music"));
        for (int i = 0; i < 3; i++) s.Audio.PlayOneShot(Sound("nope"));
        // The failed loop also silences the music that was playing. All four calls ask for the
        // same missing name, yet they leave a single error entry.
        s.Audio.PlayLoop(Sound("nope"));
        s.T.Step();
        var errors = s.T.World.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        Assert.Equal(new[] { "AudioManager:找不到声音 \"nope\"" }, errors);
        Assert.Equal(0, s.Player.oneShotCount);
        Assert.False(s.Player.isPlaying);
        Assert.Equal(0f, s.Level());
    }

    [Theory]
    [InlineData(1, "music")]
    [InlineData(2, "boss")]
    public void TheMusicPlayerLoopsTheLevelsMusic(int levelId, string expected)
    {
        using var s = new AudioScene();
        s.T.Spawn<MusicDatabase>("MusicDatabase", d => d.LevelBGMs = new() { Sound("music", 0.4f), Sound("boss", 0.9f, 1.5f) });
        var player = s.T.Spawn<MusicPlayer>("MusicPlayer");
        // Leaves the player at pitch 0.5, so the last assertion also shows that PlayBGM sets the
        // pitch from the level's own sound.
        s.Audio.PlayOneShot(Sound("hit", 1f, 0.5f));
        player.PlayBGM(levelId);
        Assert.Equal(expected, s.Player.clip!.Name);
        Assert.True(s.Player.loop && s.Player.isPlaying);
        Assert.Equal(levelId == 1 ? 0.4f : 0.9f, s.Player.volume);
        Assert.Equal(levelId == 1 ? 1f : 1.5f, s.Player.pitch);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void ALevelWithoutMusicIsAnErrorLineAndTheMusicPlayingGoesOn(int levelId)
    {
        using var s = new AudioScene();
        s.T.Spawn<MusicDatabase>("MusicDatabase", d => d.LevelBGMs = new() { Sound("music"), Sound("boss") });
        var player = s.T.Spawn<MusicPlayer>("MusicPlayer");
        // Level ids count from 1, so 0 and 3 lie just outside the two entries. Starting level 2
        // first lets the boss clip show that the failed call changed nothing.
        player.PlayBGM(2);
        player.PlayBGM(levelId);
        Assert.Single(s.T.World.Log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("MusicPlayer:第" + levelId + "关没有音乐"));
        Assert.Equal("boss", s.Player.clip!.Name);
        Assert.True(s.Player.isPlaying);
    }
}
