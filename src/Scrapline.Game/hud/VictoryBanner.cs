using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The banner that tells the player a fight is won: it pops in over the lane, stays a moment and fades, never catching the pointer.</summary>
public sealed class VictoryBanner : Component
{
    public const float PopSeconds = 0.25f;
    public const float HoldSeconds = 1.3f;
    public const float FadeSeconds = 0.45f;

    /// <summary>The banner's group: its alpha is the banner's visibility.</summary>
    public CanvasGroup group = null!;

    /// <summary>The plate that pops.</summary>
    public Transform plate = null!;

    /// <summary>When set, the banner tells of this fight's defeat instead: it pops in as the player falls and stays until the fade.</summary>
    public FightManager? defeatOf;

    private Action? show;
    private Action? fadeOut;

    /// <summary>True from a win until the banner has faded out.</summary>
    public bool IsShowing => group.Alpha > 0f;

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
        group.DOKill();
        plate.DOKill();
    }

    /// <summary>Pops the banner in, holds it and fades it out.</summary>
    public void Show()
    {
        fadeOut ??= () => group.DOFade(0f, FadeSeconds).SetDelay(HoldSeconds);
        group.DOKill();
        plate.DOKill();
        group.Alpha = 0f;
        if (defeatOf != null) group.DOFade(1f, PopSeconds);
        else group.DOFade(1f, PopSeconds).OnComplete(fadeOut);
        plate.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        plate.DOScale(new Vector3(1f, 1f, 1f), PopSeconds).SetEase(Ease.OutBack);
    }
}
