using System.Globalization;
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

    public int ShownHp { get; private set; }
    public int ShownMaxHp { get; private set; }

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
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);
}
