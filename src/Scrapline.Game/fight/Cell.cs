using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>One cell of the fight lane: who stands on it, and its three markers (enemy attack, relative number, preview number).</summary>
public sealed class Cell : Component
{
    public bool IsOccupied;
    public GameObject? OccupiedObject;

    /// <summary>Shown when an enemy will attack this cell.</summary>
    public GameObject? attackArea;

    /// <summary>The number sprites: entry k − 1 shows the number k.</summary>
    public CellNumberAssetData data = new();

    public GameObject? relativeNumber;
    public GameObject? predictRelativeNumber;

    /// <summary>The number the relative marker shows (0: none yet).</summary>
    public int RelativeNumberShown { get; private set; }

    /// <summary>The number the preview marker is set to (0: none yet).</summary>
    public int PredictNumberShown { get; private set; }

    public void ShowRelativeNumber(int num)
    {
        RelativeNumberShown = num;
        SetSprite(relativeNumber, num);
        relativeNumber?.SetActive(true);
    }

    public void HideRelativeNumber() => relativeNumber?.SetActive(false);

    public void SetPredictRelativeNumber(int num)
    {
        PredictNumberShown = num;
        SetSprite(predictRelativeNumber, num);
    }

    public void HidePredictRelativeNumber() => predictRelativeNumber?.SetActive(false);

    public void ShowAttackArea() => attackArea?.SetActive(true);

    /// <summary>The badge text over a threatened cell: its damage and whose blow it is.</summary>
    public Scrapline.Engine.UI.Text? intentText;

    /// <summary>The damage the badge shows (0: no badge text).</summary>
    public int IntentDamage { get; private set; }

    /// <summary>Who strikes the cell, as the badge names them.</summary>
    public string IntentOwners { get; private set; } = "";

    /// <summary>Writes the threatened cell's damage and the names of those whose blows fall on it.</summary>
    public void ShowIntent(int damage, string owners)
    {
        // The same badge again (a plan change that leaves this blow alone) costs nothing.
        if (damage == IntentDamage && string.Equals(owners, IntentOwners, StringComparison.Ordinal) && intentText != null && intentText.Content.Length > 0) return;
        IntentDamage = damage;
        IntentOwners = owners;
        if (intentText == null) return;
        intentText.Content = BadgeTexts.GetOrAdd((damage, owners), static k =>
            k.Damage.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n<size=36>" + k.Owners.Replace(OwnerSeparator, "\n", StringComparison.Ordinal) + "</size>");
        int lines = 1;
        foreach (char c in owners)
        {
            if (c == '·') lines++;
        }
        var badge = intentText.Transform.Parent;
        if (badge != null) Scrapline.Engine.UI.RectTransform.GetOrAdd(badge.GameObject).SizeDelta = new System.Numerics.Vector2(IntentWidth, IntentHeightFor(lines));
    }

    // A fight shows a handful of damage and name pairs over and over: each badge text is made once.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int Damage, string Owners), string> BadgeTexts = new();

    /// <summary>How the predictor joins the names of several enemies striking one cell; the badge lists them a line each.</summary>
    public const string OwnerSeparator = " · ";

    /// <summary>The badge's width in its canvas units (a cell is 500 wide).</summary>
    public const float IntentWidth = 360f;

    /// <summary>The badge's height for a damage line and the given number of names.</summary>
    public static float IntentHeightFor(int names) => 62f + 44f * Math.Max(1, names);

    public void HideAttackArea() => attackArea?.SetActive(false);

    private static readonly string[] Digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    private void SetSprite(GameObject? marker, int num)
    {
        // A marker drawn as a label shows the number as text.
        var label = marker?.GetComponentInChildren<Scrapline.Engine.UI.Text>(includeInactive: true);
        if (label != null && num >= 0) label.Content = num < Digits.Length ? Digits[num] : num.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var renderer = marker?.GetComponent<SpriteRenderer>();
        if (renderer == null || num < 1 || num > data.RelativeNumbers.Count) return;
        if (Sprite.TryCreate(data.RelativeNumbers[num - 1], out var sprite)) renderer.Sprite = sprite;
    }
}
