using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>A short notice to the player over the walkway: a title and a line that slide in, stay a moment and fade, never catching the pointer.</summary>
public sealed class NoticeBanner : Banner
{
    public const float InSeconds = 0.25f;
    public const float HoldSeconds = 2.6f;
    public const float FadeSeconds = 0.5f;

    private static readonly BannerTiming Timing = new(InSeconds, HoldSeconds, FadeSeconds, 0.85f);

    public Text title = null!;
    public Text line = null!;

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
