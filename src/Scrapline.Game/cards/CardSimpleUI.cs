using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The compact tile of a dragged hand card or a card of the plan: damage, range and move.</summary>
public sealed class CardSimpleUI : CardFace, IUI
{
    /// <summary>The name of an action slot card's view, a drop target ("a card of the plan").</summary>
    public const string ActionViewName = "Action UI";

    public Text? attackRange;
    public Text? moveDistance;
    public Text? damage;
    public Image? background;
    public GameObject? freezeVFX;
    public GameObject? burnVFX;

    /// <summary>The weapon icon and the small markers behind the three figures.</summary>
    public Image? icon;
    public GameObject? figures;

    /// <summary>The plates behind the damage, range and move figures.</summary>
    public Image? blade, rangeMark, moveMark;

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    // Only the locked mark is a word; a new language lays the tile out again.
    protected override void Relabel(CardData data) => Initialize(data);

    public void Initialize(CardData data)
    {
        Showing(data);
        var accent = Palette.Of(data.Weapon);
        if (background != null) background.Color = Palette.Shade(accent, 0.55f);
        if (background != null) background.BorderColor = accent;
        if (icon != null)
        {
            icon.Color = data.Weapon is EWeapon.Virus or EWeapon.None ? Palette.CardPaper : accent;
            CardIcons.IconPoints(data.Weapon, data.Weapon is EWeapon.Virus or EWeapon.None ? 64f : 40f, icon.Points);
        }
        if (data.Weapon is EWeapon.Virus or EWeapon.None)
        {
            if (icon != null) icon.RectTransform.AnchoredPosition = IconPlace;
            freezeVFX?.SetActive(false);
            burnVFX?.SetActive(false);
            CardIcons.Show(background, data.AssetData.SimpleIcon);
            SetTexts(false);
            if (data.Weapon == EWeapon.None && icon != null)
            {
                var f0 = CardFigures.Of(data);
                CardIcons.ArrowPoints(f0.Direction == EMoveDirection.LEFT, 56f + 12f * (f0.MoveSum - 1), icon.Points);
            }
            return;
        }
        SetTexts(true);
        var set = WeaponCardSet.Instance;
        freezeVFX?.SetActive(set != null && set.IsFrozen(data));
        burnVFX?.SetActive(set != null && set.IsBurned(data));
        var f = CardFigures.Of(data);
        CardIcons.Show(background, data.AssetData.SimpleIcon);
        if (damage != null) damage.Content = f.DamageText;
        if (attackRange != null) attackRange.Content = f.RangeText;
        if (moveDistance != null) moveDistance.Content = f.MoveText;
        ShowMeaningfulFigures(f, data.Weapon);
    }

    /// <summary>
    /// Only the figures that mean something for the card stay up: a lock shows the cells it covers on a lock-coloured
    /// marker, an unlock its damage and that it strikes the locked, a card that only strengthens the player its icon
    /// alone; a move of 0 is not shown.
    /// </summary>
    private void ShowMeaningfulFigures(in CardFigures f, EWeapon weapon)
    {
        bool strikes = f.Distance != 0 || f.Damage != 0;
        bool buffOnly = f.BuffOnly || (!strikes && !f.Locks && !f.Unlocks && f.MoveSum == 0);
        if (icon != null)
        {
            // A card with no figures wears its icon large in the middle of the tile.
            icon.RectTransform.AnchoredPosition = buffOnly ? Vector2.Zero : IconPlace;
            CardIcons.IconPoints(weapon, buffOnly ? 72f : 40f, icon.Points);
        }
        bool showDamage = strikes || f.Unlocks;
        SetFigure(blade, damage, showDamage && !buffOnly);
        SetFigure(rangeMark, attackRange, f.ShowsRange && !buffOnly);
        SetFigure(moveMark, moveDistance, f.MoveSum != 0 && !buffOnly);
        if (damage != null && f.Unlocks && f.Damage == 0) damage.Content = f.UnlockDamage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (attackRange != null && f.ShowsRange) attackRange.Content = f.RangeMark(this.Strings());
        if (rangeMark != null) rangeMark.Color = f.RangeMarkColor;
    }

    /// <summary>Where the icon sits on a tile that shows figures.</summary>
    public static readonly Vector2 IconPlace = new(-30f, 30f);

    private static void SetFigure(Image? plate, Text? label, bool on)
    {
        if (plate != null) plate.Enabled = on;
        if (label != null) label.Enabled = on;
    }

    private void SetTexts(bool on)
    {
        if (damage != null) damage.Enabled = on;
        if (attackRange != null) attackRange.Enabled = on;
        if (moveDistance != null) moveDistance.Enabled = on;
        figures?.SetActive(on);
    }
}
