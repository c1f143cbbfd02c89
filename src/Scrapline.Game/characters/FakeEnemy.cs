using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>An enemy's prediction double: shows the hit points, dizziness and lock the preview predicts.</summary>
public sealed class FakeEnemy : Component
{
    public int hp { get; private set; }
    public int dizzinessValue { get; private set; }
    public bool isDead { get; private set; }
    public bool isDizzy { get; private set; }
    public GameObject? dizzyObject;
    public Text? hpText;
    public Text? dizzinessValueText;
    public GameObject? lockObject;

    /// <summary>The mark over a double the plan beats, and the mark of a blow its dodge takes away.</summary>
    public GameObject? beatenMark, dodgeMark;

    /// <summary>The double's rig, faded when the plan beats it.</summary>
    public RigAnimator? rig;

    /// <summary>How far a beaten double lies over, in degrees.</summary>
    public const float BeatenTilt = -78f;

    /// <summary>How see-through a beaten double is, against a standing one's.</summary>
    public const float BeatenAlpha = 0.25f;

    public bool IsDodged { get; private set; }

    public void SetValue(int hp, int dizziness, bool isDead, bool isDizzy)
    {
        this.hp = hp;
        dizzinessValue = dizziness;
        this.isDead = isDead;
        this.isDizzy = isDizzy;
        // A double the plan beats lies down, faded, with its beaten mark instead of its figures and stars.
        dizzyObject?.SetActive(isDizzy && !isDead);
        Transform.LocalRotation = isDead ? BeatenTilt : 0f;
        if (rig != null) rig.Tint = DoubleArt.Ghost.WithAlpha(isDead ? BeatenAlpha : DoubleArt.Ghost.A);
        SetFigureShown(hpText, !isDead);
        SetFigureShown(dizzinessValueText, !isDead);
        beatenMark?.SetActive(isDead);
        if (isDead) lockObject?.SetActive(false);
        UpdateUI();
    }

    /// <summary>Shows or hides the dodge mark: the plan's blow reaches this enemy and it dodges.</summary>
    public void SetDodged(bool dodged)
    {
        IsDodged = dodged;
        dodgeMark?.SetActive(dodged);
    }

    // A figure's label sits on its own small canvas with its plate.
    private static void SetFigureShown(Text? figure, bool shown)
    {
        var label = figure?.Transform.Parent?.GameObject;
        label?.SetActive(shown);
    }

    public void UpdateUI()
    {
        if (hpText != null) hpText.Content = hp.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (dizzinessValueText != null) dizzinessValueText.Content = dizzinessValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Locked()
    {
        if (!isDead) lockObject?.SetActive(true);
    }

    public void Unlocked() => lockObject?.SetActive(false);
}
