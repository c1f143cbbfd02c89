using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The tall card face of a hand card or an offered card: name, marks and description, weapon icon, damage blade, range and move markers.</summary>
public sealed class CardFullUI : CardFace, IUI
{
    /// <summary>The name of the full view's object, a drop target ("another hand card").</summary>
    public const string FullViewName = "Full UI";

    /// <summary>The weapon mark lies faint behind the description.</summary>
    public const float IconAlpha = 0.22f;

    public Text? cardName;
    public Text? description;

    private static readonly Lazy<FontAtlas> Atlas = new(() => FontAtlas.LoadDefault());

    /// <summary>
    /// The largest text size, from 30 down to 21 (14 px at 1280x720, the least that reads), at which the
    /// description, laid out with the game's font, stays on the face's box; long texts take a smaller size.
    /// </summary>
    public static float DescriptionSize(string text, Vector2 box, float lineSpacing) =>
        // A hand is dealt every round from a few dozen texts: each is fitted once, not at every deal.
        FittedSizes.GetOrAdd((text, box, lineSpacing), static key => FitDescription(key.Text, key.Box, key.LineSpacing));

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Text, Vector2 Box, float LineSpacing), float> FittedSizes = new();

    private static float FitDescription(string text, Vector2 box, float lineSpacing)
    {
        const float largest = 30f, smallest = 21f;
        var atlas = Atlas.Value;
        if (atlas.IsFallback || box.X <= 0f || box.Y <= 0f) return Math.Clamp(MathF.Sqrt(17000f / Math.Max(1, text.Length)), 13f, largest);
        for (float size = largest; size > smallest; size -= 0.5f)
        {
            var laid = TextLayout.Layout(atlas, text, new TextStyle { Size = size, LineSpacing = lineSpacing }, box.X);
            if (laid.Height <= box.Y && laid.Width <= box.X) return size;
        }
        return smallest;
    }
    /// <summary>The name's size: 30, or smaller (down to 22) for a name longer than its band.</summary>
    public static float NameSize(string text, float length) =>
        NameSizes.GetOrAdd((text, length), static key => FitName(key.Text, key.Length));

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Text, float Length), float> NameSizes = new();

    private static float FitName(string text, float length)
    {
        var atlas = Atlas.Value;
        if (atlas.IsFallback || length <= 0f) return 30f;
        for (float size = 30f; size > 22f; size -= 1f)
        {
            if (TextLayout.Layout(atlas, text, new TextStyle { Size = size, Wrap = false }, 0f).Width <= length) return size;
        }
        return 22f;
    }

    // The names turned letter by letter, made once each.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> Turned = new(StringComparer.Ordinal);

    private static bool IsWide(string s)
    {
        foreach (char c in s)
        {
            if (c >= 0x2E80) return true;
        }
        return false;
    }

    public Image? background { get; private set; }
    public Image? icon;
    public Image? blade;
    public Image? attackRange;
    public Image? moveDistance;
    public Image? damage;
    public GameObject? freezeVFX;
    public GameObject? burnVFX;

    /// <summary>The labels inside the damage, range and move markers.</summary>
    public Text? damageText, rangeText, moveText;

    /// <summary>The coloured band the name stands on.</summary>
    public Image? nameBand;

    protected override void Awake() => background = GetComponent<Image>();

    // The texts follow the language; the rest of the face stays as it was laid out.
    protected override void Relabel(CardData data)
    {
        ShowTexts(data);
        var f = CardFigures.Of(data);
        if (rangeText != null && f.ShowsRange) rangeText.Content = f.RangeMark(this.Strings());
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void Initialize(CardData data)
    {
        Showing(data);
        var (frozen, burned) = ShowTexts(data);
        freezeVFX?.SetActive(frozen);
        burnVFX?.SetActive(burned);

        var f = CardFigures.Of(data);
        var accent = Palette.Of(data.Weapon);
        CardIcons.Show(background, data.AssetData.Background);
        if (background != null) background.BorderColor = accent;
        if (nameBand != null) nameBand.Color = accent;

        bool hasDamage = f.ShownDamage != 0;
        SetOn(blade, hasDamage);
        SetOn(damage, hasDamage);
        if (hasDamage)
        {
            CardIcons.Show(blade, data.AssetData.DamageBackground);
            CardIcons.Show(damage, data.AssetData.Damage);
            if (damageText != null) damageText.Content = f.ShownDamage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        bool moves = f.Move != 0;
        SetOn(moveDistance, moves);
        if (moves && moveDistance != null)
        {
            bool right = f.Direction == EMoveDirection.RIGHT;
            CardIcons.Show(moveDistance, right ? data.AssetData.ForwardIcon : data.AssetData.BackwardIcon);
            CardIcons.ArrowPoints(!right, 44f, moveDistance.Points);
            if (moveText != null) moveText.Content = f.Move.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        SetOn(attackRange, f.ShowsRange);
        if (f.ShowsRange)
        {
            CardIcons.Show(attackRange, data.AssetData.AttackRange);
            if (attackRange != null) attackRange.Color = f.RangeMarkColor;
            if (rangeText != null) rangeText.Content = f.RangeMark(this.Strings());
        }

        CardIcons.Show(icon, data.AssetData.Icon);
        if (icon != null)
        {
            icon.Color = accent.WithAlpha(IconAlpha);
            CardIcons.IconPoints(data.Weapon, 110f, icon.Points);
        }
    }

    /// <summary>The face's texts in the current language: the name, the freeze and burn marks and the description.</summary>
    private (bool Frozen, bool Burned) ShowTexts(CardData data)
    {
        var set = WeaponCardSet.Instance;
        bool frozen = set != null && set.IsFrozen(data);
        bool burned = set != null && set.IsBurned(data);
        var strings = this.Strings();
        if (cardName != null)
        {
            // Chinese names stand letter by letter down the band; a Latin name runs along it as one turned line.
            string shown = strings.Name(data);
            cardName.Content = IsWide(shown) ? Turned.GetOrAdd(shown, static n => "<rotate=90>" + n) : shown;
            cardName.FontSize = NameSize(cardName.Content, cardName.RectTransform.SizeDelta.X);
        }
        if (description != null)
        {
            string text = strings.Description(data);
            if (burned) text = strings.Get("cardMark.burn") + "\n" + text;
            if (frozen) text = strings.Get("cardMark.freeze") + "\n" + text;
            description.Content = text;
            description.FontSize = DescriptionSize(description.Content, description.RectTransform.SizeDelta, description.LineSpacing);
        }
        return (frozen, burned);
    }

    /// <summary>Switches an image (and its label) on or off.</summary>
    private static void SetOn(Image? image, bool on)
    {
        if (image == null) return;
        image.Enabled = on;
        for (int i = 0; i < image.Transform.ChildCount; i++) image.Transform.GetChild(i).GameObject.SetActive(on);
    }
}
