using System.Globalization;
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The player's hit-point display.</summary>
public sealed class PlayerUI : Component, IUI
{
    public Text? hpText;
    public Text? maxHpText;

    /// <summary>The bar that fills with the hit points left.</summary>
    public Image? hpBar;

    /// <summary>The heart beside the bar; it beats while the hit points are low.</summary>
    public Image? heart;

    /// <summary>The bar's colour, and its colour while the hit points are low.</summary>
    public Color barColor = Color.White;
    public Color warnColor = Color.White;

    /// <summary>Below this share of the maximum the display warns.</summary>
    public const float WarnShare = 1f / 3f;

    /// <summary>The length of one beat of the warning, in and out.</summary>
    public const float BeatSeconds = 0.32f;

    public int ShownHp { get; private set; }
    public int ShownMaxHp { get; private set; }

    /// <summary>True while the hit points shown are below a third of the maximum.</summary>
    public bool IsWarning { get; private set; }

    /// <summary>Whether these hit points call for the warning: below a third of the maximum.</summary>
    public static bool Warns(int hp, int maxHp) => maxHp > 0 && hp < maxHp * WarnShare;

    public void Initialize(int hp, int maxHp)
    {
        ShownMaxHp = maxHp;
        if (maxHpText != null) maxHpText.Content = maxHp.ToString(CultureInfo.InvariantCulture);
        UpdateHpText(hp);
    }

    public void UpdateHpText(int newHp)
    {
        ShownHp = newHp;
        if (hpText != null) hpText.Content = newHp.ToString(CultureInfo.InvariantCulture);
        if (hpBar != null) hpBar.FillAmount = ShownMaxHp > 0 ? newHp / (float)ShownMaxHp : 0f;
        Warn(Warns(newHp, ShownMaxHp));
    }

    private void Warn(bool on)
    {
        if (on == IsWarning) return;
        IsWarning = on;
        if (hpBar != null)
        {
            hpBar.DOKill();
            hpBar.Color = on ? warnColor : barColor;
            if (on) hpBar.DOFade(0.45f, BeatSeconds).SetLoops(-1, LoopType.Yoyo);
        }
        if (heart != null)
        {
            heart.Transform.DOKill();
            heart.Transform.LocalScale = Vector3.One;
            if (on) heart.Transform.DOScale(1.2f, BeatSeconds).SetLoops(-1, LoopType.Yoyo);
        }
    }

    protected override void OnEnable() => Warn(Warns(ShownHp, ShownMaxHp));

    protected override void OnDisable()
    {
        // The beat starts again once the display is back.
        hpBar?.DOKill();
        heart?.Transform.DOKill();
        if (heart != null) heart.Transform.LocalScale = Vector3.One;
        if (hpBar != null) hpBar.Color = barColor;
        IsWarning = false;
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);
}
