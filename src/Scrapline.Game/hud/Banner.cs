using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>How a banner comes and goes: seconds to pop in, to stay and to fade out, and the scale its plate swells from.</summary>
public readonly record struct BannerTiming(float InSeconds, float HoldSeconds, float FadeSeconds, float StartScale)
{
    /// <summary>Seconds from the banner's showing until it has faded out.</summary>
    public float Seconds => InSeconds + HoldSeconds + FadeSeconds;
}

/// <summary>
/// A banner over the lane: its group's alpha is its visibility and its plate pops in; it stays a moment and fades
/// out, or stays up until it is hidden, and never catches the pointer.
/// </summary>
public abstract class Banner : Component
{
    /// <summary>The banner's group: its alpha is the banner's visibility.</summary>
    public CanvasGroup group = null!;

    /// <summary>The plate that pops.</summary>
    public Transform plate = null!;

    private BannerTiming timing;
    private Action? fadeOut;

    /// <summary>True from the banner's showing until it has faded out.</summary>
    public bool IsShowing => group.Alpha > 0f;

    /// <summary>Pops the banner in from nothing; unless <paramref name="stay"/>, it then holds and fades out.</summary>
    protected void Pop(in BannerTiming how, bool stay = false)
    {
        timing = how;
        fadeOut ??= () => group.DOFade(0f, timing.FadeSeconds).SetDelay(timing.HoldSeconds);
        Stop();
        group.Alpha = 0f;
        var fadeIn = group.DOFade(1f, how.InSeconds);
        if (!stay) fadeIn.OnComplete(fadeOut);
        plate.LocalScale = new Vector3(how.StartScale, how.StartScale, 1f);
        plate.DOScale(new Vector3(1f, 1f, 1f), how.InSeconds).SetEase(Ease.OutBack);
    }

    /// <summary>Stops the banner's fades and its pop where they are.</summary>
    protected void Stop()
    {
        group.DOKill();
        plate.DOKill();
    }
}
