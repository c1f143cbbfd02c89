namespace Scrapline.Engine;

/// <summary>
/// A sound source on a scene object: one current clip (played, looped, paused, stopped) plus any number of
/// one-shot clips laid over it. Volume and pitch are the source's and apply, live, to everything it plays.
/// </summary>
/// <remarks>
/// The source plays only while its component is enabled on an active object; disabling it stops the current
/// clip and drops its one-shots. <see cref="Stop"/>, <see cref="Pause"/> and <see cref="UnPause"/> act on the
/// current clip; one-shots always play to their end. Commands take effect at the mixer's next block of sound.
/// </remarks>
public sealed class SoundSource : Component
{
    private AudioMixer? mixer;
    private AudioClip? currentClip;
    private float volumeValue = 1f;
    private float pitchValue = 1f;
    private bool loopValue;

    // Owned by the mixer's lock from here on: the audio thread reads and advances them.
    internal double Position;
    internal bool Playing;
    internal bool Paused { get; private set; }
    internal float MainGain = -1f;
    internal StreamCursor? Cursor;
    internal readonly List<AudioMixer.OneShot> OneShots = new();

    /// <summary>The current clip. Changing it stops what was playing.</summary>
    public AudioClip? clip
    {
        get => currentClip;
        set
        {
            lock (Gate)
            {
                if (ReferenceEquals(currentClip, value)) return;
                currentClip = value;
                StopMainLocked();
                ReleaseCursorLocked();
            }
        }
    }

    /// <summary>Volume of everything the source plays, 0 to 1.</summary>
    public float volume
    {
        get => volumeValue;
        set
        {
            lock (Gate) volumeValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        }
    }

    /// <summary>Playback speed factor of everything the source plays (1 = as recorded), 0 to 3; 0 holds the sound still.</summary>
    public float pitch
    {
        get => pitchValue;
        set
        {
            lock (Gate) pitchValue = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxPitch) : 1f;
        }
    }

    /// <summary>The current clip starts again at its end.</summary>
    public bool loop
    {
        get => loopValue;
        set
        {
            lock (Gate) loopValue = value;
        }
    }

    /// <summary>Highest pitch a source takes.</summary>
    public const float MaxPitch = 3f;

    /// <summary>True while the current clip plays (false when paused, stopped or played to its end).</summary>
    public bool isPlaying
    {
        get
        {
            lock (Gate) return Playing && !Paused;
        }
    }

    /// <summary>True while the current clip is paused.</summary>
    public bool isPaused
    {
        get
        {
            lock (Gate) return Playing && Paused;
        }
    }

    /// <summary>Number of one-shot clips still sounding.</summary>
    public int oneShotCount
    {
        get
        {
            lock (Gate) return OneShots.Count;
        }
    }

    /// <summary>Playback position of the current clip in seconds; setting it seeks (clamped into the clip).</summary>
    public float time
    {
        get
        {
            lock (Gate) return currentClip == null ? 0f : (float)(Position / currentClip.SampleRate);
        }
        set
        {
            lock (Gate)
            {
                if (currentClip == null) return;
                double frames = currentClip.SampleCount / currentClip.Channels;
                double at = float.IsFinite(value) ? value * (double)currentClip.SampleRate : 0;
                Position = Math.Clamp(at, 0, Math.Max(0, frames - 1));
            }
        }
    }

    private object Gate => mixer?.Gate ?? this;

    /// <summary>Plays the current clip from its start (a playing or paused clip restarts).</summary>
    public void Play()
    {
        if (!CanPlay("play")) return;
        lock (Gate)
        {
            if (currentClip == null) return;
            Position = 0;
            Paused = false;
            Playing = true;
            MainGain = -1f;
        }
    }

    /// <summary>Stops the current clip and rewinds it; one-shots go on.</summary>
    public void Stop()
    {
        lock (Gate) StopMainLocked();
    }

    /// <summary>Holds the current clip where it is.</summary>
    public void Pause()
    {
        lock (Gate)
        {
            if (Playing) Paused = true;
        }
    }

    /// <summary>Continues a paused clip; a stopped clip (or one played to its end) plays again from its start.</summary>
    public void UnPause()
    {
        bool replay;
        lock (Gate)
        {
            replay = !Playing;
            if (Playing) Paused = false;
        }
        if (replay) Play();
    }

    /// <summary>Plays a clip once over whatever the source plays, at <paramref name="volumeScale"/> times the source's volume.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null)
        {
            Log.Warning("SoundSource: " + GameObject.Name + " was asked to play a one-shot without a clip");
            return;
        }
        if (!CanPlay("play a one-shot")) return;
        float scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        lock (Gate) mixer!.AddOneShotLocked(this, oneShotClip, scale);
    }

    protected internal override void OnEnable()
    {
        var m = World.GetSystem<AudioMixer>();
        lock (m.Gate)
        {
            mixer = m;
            m.AddSourceLocked(this);
        }
    }

    protected internal override void OnDisable()
    {
        var m = mixer;
        if (m == null) return;
        lock (m.Gate)
        {
            StopMainLocked();
            m.RemoveSourceLocked(this);
            mixer = null;
        }
    }

    private bool CanPlay(string what)
    {
        if (mixer != null) return true;
        Log.Warning("SoundSource: cannot " + what + " on " + GameObject.Name + ": the source is disabled or its object inactive");
        return false;
    }

    /// <summary>A streamed clip's renderer goes back to it when the source lets the clip go or is disabled.</summary>
    internal void ReleaseCursorLocked()
    {
        Cursor?.Release();
        Cursor = null;
    }

    private void StopMainLocked()
    {
        Playing = false;
        Paused = false;
        Position = 0;
        MainGain = -1f;
    }
}
