namespace Scrapline.Engine;

/// <summary>Hands out sound clips by key (a sound record's clip name); where the clips come from is the provider's business.</summary>
public interface IAudioClipProvider
{
    /// <summary>The clip for this key, or null when the provider has none.</summary>
    AudioClip? GetClip(string key);

    /// <summary>Told when the clip under this key starts looping as the music, so a provider may let go of music no longer played.</summary>
    void LoopStarted(string key)
    {
    }

    /// <summary>Told when the music looping under this key goes with its scene, so a provider may let go of it.</summary>
    void LoopEnded(string key)
    {
    }
}

/// <summary>A clip provider over clips added by key (generated ahead, or built in a test).</summary>
public sealed class AudioClipSet : IAudioClipProvider
{
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces the clip under a key.</summary>
    public AudioClipSet Add(string key, AudioClip clip)
    {
        clips[key] = clip;
        return this;
    }

    public AudioClip? GetClip(string key) => clips.TryGetValue(key, out var c) ? c : null;

    /// <summary>Number of keys held.</summary>
    public int Count => clips.Count;
}
