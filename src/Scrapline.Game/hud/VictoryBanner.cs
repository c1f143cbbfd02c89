namespace Scrapline.Game;

/// <summary>The banner that tells the player a fight is won: it pops in over the lane, stays a moment and fades, never catching the pointer.</summary>
public sealed class VictoryBanner : Banner
{
    /// <summary>When set, the banner tells of this fight's defeat instead: it pops in as the player falls and stays until the fade.</summary>
    public FightManager? defeatOf;

    private Action? show;

    /// <summary>The banner pops from a little over half its size and goes soon after.</summary>
    public static readonly BannerTiming Timing = new(InSeconds: 0.25f, HoldSeconds: 1.3f, FadeSeconds: 0.45f, StartScale: 0.6f);

    protected override void OnEnable()
    {
        show ??= Show;
        if (defeatOf != null)
        {
            defeatOf.PlayerDied += show;
        }
        else
        {
            GameManager.OnExplore.Add(show);
            GameManager.OnBossFightEnd.Add(show);
        }
        group.Alpha = 0f;
    }

    protected override void OnDisable()
    {
        if (defeatOf != null) defeatOf.PlayerDied -= show;
        GameManager.OnExplore.Remove(show!);
        GameManager.OnBossFightEnd.Remove(show!);
        Stop();
    }

    /// <summary>Pops the banner in, holds it and fades it out (a defeat's banner stays up).</summary>
    public void Show() => Pop(Timing, stay: defeatOf != null);
}
