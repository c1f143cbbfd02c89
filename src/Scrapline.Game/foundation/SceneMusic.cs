using System.Collections;
using Scrapline.Engine;
using Scrapline.Engine.Audio.Synth;

namespace Scrapline.Game;

/// <summary>Loops a scene's own music through the scene's audio manager once the scene runs.</summary>
/// <remarks>
/// Music that the sound bank is still synthesising in the background starts as soon as it is ready, so a scene never
/// waits for its music to draw its first frame.
/// </remarks>
public sealed class SceneMusic : Component
{
    public AudioData? music;

    /// <summary>Keep the sound source's volume instead of the record's, for a scene that brings its music up itself.</summary>
    public bool keepSourceVolume;

    /// <summary>Music made ahead for a run and never played (the run was lost or left) lets go when this music starts.</summary>
    public bool forgetWarmedMusic;

    protected override void Start()
    {
        if (music == null || AudioManager.Instance is not { } audio) return;
        if (audio.clips is SoundBank bank && bank.Contains(music.clip) && !bank.IsReady(music.clip))
        {
            StartCoroutine(PlayWhenReadyCoroutine(bank));
            return;
        }
        Play();
    }

    private IEnumerator PlayWhenReadyCoroutine(SoundBank bank)
    {
        // Rendering that is already under way is shared, not repeated.
        var rendering = bank.Prewarm(new[] { music!.clip });
        yield return new WaitUntil(() => rendering.IsCompleted);
        Play();
    }

    private void Play()
    {
        if (AudioManager.Instance is not { } audio) return;
        float volume = audio.sfxPlayer ? audio.sfxPlayer.volume : 1f;
        if (forgetWarmedMusic && audio.clips is SoundBank bank) bank.ForgetWarmed();
        audio.PlayLoop(music!);
        if (keepSourceVolume && audio.sfxPlayer) audio.sfxPlayer.volume = volume;
        Log.Info("SceneMusic:开始播放 " + music!.clip);
    }
}
