using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The compact tile of a dragged hand card or a card of the plan: damage, range and move.</summary>
public sealed class CardSimpleUI : Component, IUI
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

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void Initialize(CardData data)
    {
        var accent = CardLook.Of(data.Weapon);
        if (background != null) background.Color = CardLook.Shade(accent, 0.55f);
        if (background != null) background.BorderColor = accent;
        if (icon != null)
        {
            icon.Color = data.Weapon is EWeapon.Virus or EWeapon.None ? CardLook.Paper : accent;
            CardLook.IconPoints(data.Weapon, data.Weapon is EWeapon.Virus or EWeapon.None ? 64f : 40f, icon.Points);
        }
        if (data.Weapon is EWeapon.Virus or EWeapon.None)
        {
            freezeVFX?.SetActive(false);
            burnVFX?.SetActive(false);
            CardLook.Show(background, data.AssetData.SimpleIcon);
            SetTexts(false);
            if (data.Weapon == EWeapon.None && icon != null)
            {
                var f0 = CardFigures.Of(data);
                CardLook.ArrowPoints(f0.Direction == EMoveDirection.LEFT, 56f + 12f * (f0.MoveSum - 1), icon.Points);
            }
            return;
        }
        SetTexts(true);
        var set = WeaponCardSet.HasInstance ? WeaponCardSet.Instance : null;
        freezeVFX?.SetActive(set != null && set.IsFreezed(data));
        burnVFX?.SetActive(set != null && set.IsBurned(data));
        var f = CardFigures.Of(data);
        CardLook.Show(background, data.AssetData.SimpleIcon);
        if (damage != null) damage.Content = f.DamageText;
        if (attackRange != null) attackRange.Content = f.RangeText;
        if (moveDistance != null) moveDistance.Content = f.MoveText;
    }

    private void SetTexts(bool on)
    {
        if (damage != null) damage.Enabled = on;
        if (attackRange != null) attackRange.Enabled = on;
        if (moveDistance != null) moveDistance.Enabled = on;
        figures?.SetActive(on);
    }
}
