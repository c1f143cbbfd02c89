using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>
/// The scene's one sound player: the music loops on <see cref="sfxPlayer"/> and sound effects play once over it.
/// </summary>
/// <remarks>
/// Volume and pitch belong to the player, not to a sound: a one-shot sets the player's pitch, which the music then
/// keeps, and one-shots play at their own volume times the player's current volume (silent after a fade-out, until
/// the next <see cref="PlayLoop"/>).
/// </remarks>
public sealed class AudioManager : Singleton<AudioManager>
{
    private sealed class Events
    {
        public readonly StaticEvent LoopStarted = new();
    }

    /// <summary>A music started looping (see <see cref="PlayLoop"/>); the clip is the sound source's.</summary>
    public static StaticEvent OnLoopStarted => WorldScope.Get<Events>().LoopStarted;

    /// <summary>The scene's sound source.</summary>
    public SoundSource sfxPlayer = null!;

    /// <summary>Where clips are looked up by their keys; null for a silent scene.</summary>
    public IAudioClipProvider? clips;

    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private Tweener<float>? fade;
    private string? looping;

    /// <summary>Takes the record's volume and pitch, makes its clip the current sound and loops it from the start.</summary>
    public void PlayLoop(AudioData audioData)
    {
        if (!Ready(audioData)) return;
        // A fade still running would pull the new music down too.
        StopFade();
        sfxPlayer.pitch = audioData.pitch;
        sfxPlayer.volume = audioData.volume;
        sfxPlayer.clip = Resolve(audioData);
        sfxPlayer.loop = true;
        sfxPlayer.Play();
        if (sfxPlayer.clip != null) clips?.LoopStarted(audioData.clip);
        looping = sfxPlayer.clip != null ? audioData.clip : null;
        if (looping != null) OnLoopStarted.Raise();
    }

    protected override void OnDestroy()
    {
        // The scene's music goes with the scene; the next scene's music (or its warming) decides what is kept.
        if (looping != null) clips?.LoopEnded(looping);
        looping = null;
        base.OnDestroy();
    }

    /// <summary>Stops the current sound.</summary>
    public void StopLoop()
    {
        if (Ready()) sfxPlayer.Stop();
    }

    /// <summary>Sets the player's pitch to the record's (the music keeps it) and plays the clip once, at the record's volume times the player's.</summary>
    public void PlayOneShot(AudioData audioData)
    {
        if (!Ready(audioData)) return;
        sfxPlayer.pitch = audioData.pitch;
        var clip = Resolve(audioData);
        if (clip != null) sfxPlayer.PlayOneShot(clip, audioData.volume);
    }

    /// <summary>Pauses the current sound.</summary>
    public void Pause()
    {
        if (Ready()) sfxPlayer.Pause();
    }

    /// <summary>Continues the current sound; after a stop it plays again from the start.</summary>
    public void Resume()
    {
        if (Ready()) sfxPlayer.UnPause();
    }

    /// <summary>Tweens the player's volume to 0 over the given seconds (default easing); it stays at 0 until the next <see cref="PlayLoop"/>.</summary>
    public void FadeOut(float time)
    {
        if (!Ready()) return;
        StopFade();
        if (!(time > 0f))
        {
            sfxPlayer.volume = 0f;
            return;
        }
        fade = sfxPlayer.DOFade(0f, time);
    }

    /// <summary>True while a fade-out runs.</summary>
    public bool IsFading => fade is { IsActive: true };

    private void StopFade()
    {
        fade?.Kill();
        fade = null;
    }

    private AudioClip? Resolve(AudioData audioData)
    {
        // A scene authored without clips (headless tools and fights) plays nothing and says nothing.
        if (clips == null) return null;
        var clip = clips.GetClip(audioData.clip);
        if (clip == null && reportedMissing.Add(audioData.clip)) Log.Error("AudioManager:找不到声音 \"" + audioData.clip + "\"");
        return clip;
    }

    private bool Ready(AudioData? audioData)
    {
        if (audioData == null)
        {
            Log.Error("AudioManager:声音记录为空");
            return false;
        }
        return Ready();
    }

    private bool Ready()
    {
        if (sfxPlayer) return true;
        Log.Error("AudioManager:没有音源 sfxPlayer");
        return false;
    }
}
