using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>A short notice to the player over the walkway: a title and a line that slide in, stay a moment and fade, never catching the pointer.</summary>
public sealed class NoticeBanner : Component
{
    public const float InSeconds = 0.25f;
    public const float HoldSeconds = 2.6f;
    public const float FadeSeconds = 0.5f;

    public CanvasGroup group = null!;
    public Transform plate = null!;
    public Text title = null!;
    public Text line = null!;

    private Action? fadeOut;

    /// <summary>True from a notice until it has faded out.</summary>
    public bool IsShowing => group.Alpha > 0f;

    protected override void OnEnable() => group.Alpha = 0f;

    protected override void OnDisable()
    {
        group.DOKill();
        plate.DOKill();
        group.Alpha = 0f;
    }

    /// <summary>Shows the texts of two string-table keys (they follow the language while shown).</summary>
    public void Show(string titleKey, string lineKey)
    {
        title.Localize(titleKey);
        line.Localize(lineKey);
        fadeOut ??= () => group.DOFade(0f, FadeSeconds).SetDelay(HoldSeconds);
        group.DOKill();
        plate.DOKill();
        group.Alpha = 0f;
        group.DOFade(1f, InSeconds).OnComplete(fadeOut);
        plate.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        plate.DOScale(new Vector3(1f, 1f, 1f), InSeconds).SetEase(Ease.OutBack);
    }
}
