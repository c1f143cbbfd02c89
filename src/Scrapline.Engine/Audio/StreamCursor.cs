namespace Scrapline.Engine;

/// <summary>
/// One player's place in a streamed clip: the two stretches around where it plays, rendered as it reaches them. Used
/// under the mixer's lock only.
/// </summary>
internal sealed class StreamCursor
{
    private readonly IClipStream stream;
    private readonly int stretch, stretches, frames, channels;
    private readonly int[] held = { -1, -1 };
    private IStretchRenderer? renderer;

    public StreamCursor(AudioClip clip)
    {
        Clip = clip;
        stream = clip.Stream ?? throw new ArgumentException("the clip holds its samples", nameof(clip));
        channels = clip.Channels;
        stretch = stream.StretchLength;
        frames = stream.Frames;
        stretches = (frames + stretch - 1) / stretch;
        Window = new short[2 * stretch * channels];
        renderer = stream.Rent();
    }

    public AudioClip Clip { get; }

    /// <summary>The samples of the two stretches held, the first at 0 and the second at one stretch's samples.</summary>
    public short[] Window { get; }

    /// <summary>Where frame <paramref name="frame"/>'s first sample is in <see cref="Window"/>, rendering its stretch when it is not held.</summary>
    public int Locate(int frame)
    {
        int k = frame / stretch;
        if (k == held[0]) return (frame - k * stretch) * channels;
        if (k == held[1]) return (stretch + frame - k * stretch) * channels;
        int slot = Load(k);
        return (slot * stretch + frame - k * stretch) * channels;
    }

    private int Load(int k)
    {
        var r = renderer ??= stream.Rent();
        // The stretch before stays: the voice may still read its last frame.
        int before = k == 0 ? stretches - 1 : k - 1;
        int slot = held[0] == before ? 1 : 0;
        held[slot] = -1;
        var span = Span(slot, k);
        // A jump (a seek) renders its way there from the loop's start; playing on renders just the next stretch.
        if (k != 0 && r.Next != k)
        {
            for (int j = r.Next < k ? r.Next : 0; j < k; j++) r.Render(j, Span(slot, j));
        }
        r.Render(k, span);
        held[slot] = k;
        return slot;
    }

    private Span<short> Span(int slot, int k) => Window.AsSpan(slot * stretch * channels, Math.Min(stretch, frames - k * stretch) * channels);

    /// <summary>Gives the renderer back to the clip; the cursor renders again from the start if it is used after.</summary>
    public void Release()
    {
        if (renderer != null) stream.Return(renderer);
        renderer = null;
        held[0] = held[1] = -1;
    }
}
