using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>A short notice to the player over the walkway: a title and a line that slide in, stay a moment and fade, never catching the pointer.</summary>
public sealed class NoticeBanner : Banner
{
    public Text title = null!;
    public Text line = null!;

    /// <summary>A notice slides in from a little smaller and stays long enough to be read.</summary>
    public static readonly BannerTiming Timing = new(InSeconds: 0.25f, HoldSeconds: 2.6f, FadeSeconds: 0.5f, StartScale: 0.85f);

    protected override void OnEnable() => group.Alpha = 0f;

    protected override void OnDisable()
    {
        Stop();
        group.Alpha = 0f;
    }

    /// <summary>Shows the texts of two string-table keys (they follow the language while shown).</summary>
    public void Show(string titleKey, string lineKey)
    {
        title.Localize(titleKey);
        line.Localize(lineKey);
        Pop(Timing);
    }
}
