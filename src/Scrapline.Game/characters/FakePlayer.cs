using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The player's prediction double: shows the hit points the preview predicts.</summary>
public sealed class FakePlayer : Component
{
    public int hp { get; private set; }
    public bool isDead { get; private set; }

    /// <summary>Shows <see cref="hp"/> in decimal.</summary>
    public Text? hpText;

    public void SetValue(int hp, bool isDead)
    {
        this.hp = hp;
        this.isDead = isDead;
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (hpText != null) hpText.Content = hp.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
