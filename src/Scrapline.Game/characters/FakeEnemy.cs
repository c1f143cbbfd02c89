using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>An enemy's prediction double: shows the hit points, dizziness and lock the preview predicts.</summary>
public sealed class FakeEnemy : Component
{
    public int hp;
    public int dizzinessValue;
    public bool isDead;
    public bool isDizzy;
    public GameObject? dizzyObject;
    public Text? hpText;
    public Text? dizzinessValueText;
    public GameObject? lockObject;

    public void SetValue(int hp, int dizziness, bool isDead, bool isDizzy)
    {
        this.hp = hp;
        dizzinessValue = dizziness;
        this.isDead = isDead;
        this.isDizzy = isDizzy;
        dizzyObject?.SetActive(isDizzy);
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (hpText != null) hpText.Content = hp.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (dizzinessValueText != null) dizzinessValueText.Content = dizzinessValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Locked() => lockObject?.SetActive(true);

    public void Unlocked() => lockObject?.SetActive(false);
}
