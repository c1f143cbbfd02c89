using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;
using static Scrapline.Game.HudKit;

namespace Scrapline.Game;

/// <summary>The authored card objects: the action slot, the move slot, the hand card (the weapon slot) and their views.</summary>
public static class CardTemplates
{
    public static readonly Vector2 FullSize = new(250f, 300f);
    public static readonly Vector2 TileSize = new(128f, 128f);
    public static readonly Vector2 MoveSize = new(112f, 128f);

    /// <summary>An action slot with its card: the empty slot is hit under its own name, the card's view as "Action UI".</summary>
    public static readonly ObjectTemplate ActionSlot = new("Action Slot", o =>
    {
        var r = RectTransform.GetOrAdd(o);
        r.SizeDelta = TileSize + new Vector2(12f, 12f);
        var well = Panel(o, new Color(0.10f, 0.11f, 0.15f, 1f), 20f, new Color(0.42f, 0.46f, 0.56f), 4f, hits: true);
        well.Color = new Color(0.10f, 0.11f, 0.15f, 1f);
        o.AddComponent<CardSlot>().cardPrefab = ActionCardTemplate;
        var card = ActionCardObject(o);
        card.Transform.SetAsFirstSibling();
        card.SetActive(false);
    });

    /// <summary>Template of an action slot's card (the slot's own card is built in place).</summary>
    public static readonly ObjectTemplate ActionCardTemplate = new("Action Card", o => BuildActionCard(o));

    /// <summary>A move slot with its move card.</summary>
    public static readonly ObjectTemplate MoveSlot = new("Move Slot", o =>
    {
        var r = RectTransform.GetOrAdd(o);
        r.SizeDelta = MoveSize + new Vector2(12f, 12f);
        Panel(o, new Color(0.10f, 0.11f, 0.15f, 1f), 20f, new Color(0.30f, 0.34f, 0.42f), 3f);
        o.AddComponent<CardSlot>().cardPrefab = MoveCardTemplate;
        var card = new GameObject(o.World, "Move Card", o.Transform);
        BuildMoveCard(card);
        card.Transform.SetAsFirstSibling();
    });

    /// <summary>Template of a move card.</summary>
    public static readonly ObjectTemplate MoveCardTemplate = new("Move Card", o => BuildMoveCard(o));

    /// <summary>A card of the hand (the weapon slot): the full face, and the compact tile it shows while dragged.</summary>
    public static readonly ObjectTemplate WeaponSlot = new("Weapon Slot", o =>
    {
        var r = RectTransform.GetOrAdd(o);
        r.SizeDelta = FullSize;
        o.AddComponent<CanvasGroup>();
        var card = o.AddComponent<WeaponCard>();
        var drag = o.AddComponent<WeaponCardOnDrag>();
        card.fullUI = BuildFullView(o);
        var simple = BuildSimpleView(o, "Simple UI");
        simple.GameObject.SetActive(false);
        card.simpleUI = simple;
        drag.fullUI = card.fullUI.GameObject;
        drag.simpleUI = simple.GameObject;
        drag.actionSlotPrefab = ActionSlot;
        drag.cardSlotPrefab = WeaponSlotRef;
    });

    // The weapon slot template names itself as the source of the cards it places.
    private static ObjectTemplate WeaponSlotRef => WeaponSlot;

    /// <summary>An action card object under a parent (a slot, or the container for the spare).</summary>
    public static GameObject ActionCardObject(GameObject parent)
    {
        var card = new GameObject(parent.World, "Action Card", parent.Transform);
        BuildActionCard(card);
        return card;
    }

    private static void BuildActionCard(GameObject o)
    {
        var r = RectTransform.GetOrAdd(o);
        r.SizeDelta = TileSize;
        o.AddComponent<CanvasGroup>();
        var card = o.AddComponent<ActionCard>();
        var drag = o.AddComponent<ActionCardOnDrag>();
        drag.actionSlotPrefab = ActionSlot;
        drag.moveSlotPrefab = MoveSlot;
        drag.weaponSlotPrefab = WeaponSlot;
        card.UI = BuildSimpleView(o, CardSimpleUI.ActionViewName);
    }

    private static void BuildMoveCard(GameObject o)
    {
        var r = RectTransform.GetOrAdd(o);
        r.SizeDelta = MoveSize;
        o.AddComponent<CanvasGroup>();
        var card = o.AddComponent<MoveCard>();
        var drag = o.AddComponent<MoveCardOnDrag>();
        drag.actionSlotPrefab = ActionSlot;
        var view = Fill(o, MoveUI.MoveViewName).GameObject;
        var ui = view.AddComponent<MoveUI>();
        ui.background = Panel(view, new Color(0.24f, 0.29f, 0.36f), 18f, CardLook.Of(EWeapon.None), 5f, hits: true);
        ui.arrow = Shape(view, "Arrow", new Vector2(0f, 16f), new Vector2(60f, 50f), ShapeKind.Polygon, CardLook.Step);
        ui.arrow.BorderColor = CardLook.Ink;
        ui.arrow.BorderWidth = 3f;
        ui.label = Label(view, "Name", new Vector2(0f, -40f), new Vector2(104f, 36f), "", 28f, CardLook.Paper);
        card.UI = ui;
    }

    /// <summary>The compact tile: weapon colour, icon, damage on a blade, range on a target, move on an arrow.</summary>
    public static CardSimpleUI BuildSimpleView(GameObject card, string name)
    {
        var view = Fill(card, name).GameObject;
        var ui = view.AddComponent<CardSimpleUI>();
        ui.background = Panel(view, CardLook.Face, 20f, CardLook.Of(EWeapon.Hammer), 5f, hits: true);
        ui.icon = Shape(view, "Icon", CardSimpleUI.IconPlace, new Vector2(48f, 48f), ShapeKind.Polygon, CardLook.Paper);
        ui.icon.BorderColor = CardLook.Ink;
        ui.icon.BorderWidth = 2f;
        var figures = Fill(view, "Figures").GameObject;
        ui.figures = figures;
        var blade = Shape(figures, "Blade", new Vector2(30f, 30f), new Vector2(52f, 52f), ShapeKind.Polygon, CardLook.Blade);
        Diamond(blade.Points, 26f);
        blade.BorderColor = CardLook.Ink;
        blade.BorderWidth = 3f;
        ui.blade = blade;
        ui.damage = Label(figures, "Damage", new Vector2(30f, 30f), new Vector2(52f, 52f), "0", 34f, CardLook.Paper);
        var target = Shape(figures, "Range Mark", new Vector2(-26f, -34f), new Vector2(60f, 38f), ShapeKind.RoundedRect, CardLook.Range);
        target.CornerRadius = 12f;
        target.BorderColor = CardLook.Ink;
        target.BorderWidth = 3f;
        ui.rangeMark = target;
        ui.attackRange = Label(figures, "Attack Range", new Vector2(-26f, -34f), new Vector2(60f, 38f), "0", 26f, CardLook.Ink);
        var step = Shape(figures, "Move Mark", new Vector2(34f, -34f), new Vector2(46f, 38f), ShapeKind.RoundedRect, CardLook.Step);
        step.CornerRadius = 10f;
        step.BorderColor = CardLook.Ink;
        step.BorderWidth = 3f;
        ui.moveMark = step;
        ui.moveDistance = Label(figures, "Move Distance", new Vector2(34f, -34f), new Vector2(46f, 38f), "0", 26f, CardLook.Ink);
        ui.freezeVFX = Frost(view, TileSize);
        ui.burnVFX = Burn(view, TileSize);
        return ui;
    }

    /// <summary>
    /// The full face: the name band down its left edge, the damage blade and the range and move markers in a row at
    /// its top left (so a card half covered by its right neighbour in the hand still shows them), the weapon icon at
    /// the top right, and the description below, clear of the band, filling the rest of the face. The marks' effects
    /// lie under the figures and the text.
    /// </summary>
    public static CardFullUI BuildFullView(GameObject card)
    {
        var view = Fill(card, CardFullUI.FullViewName).GameObject;
        Panel(view, CardLook.Face, 22f, CardLook.Of(EWeapon.Hammer), 6f, hits: true);
        var ui = view.AddComponent<CardFullUI>();
        float left = -FullSize.X / 2f, top = FullSize.Y / 2f;
        ui.freezeVFX = Frost(view, FullSize);
        ui.burnVFX = Burn(view, FullSize);
        ui.nameBand = Shape(view, "Name Band", new Vector2(left + 24f, 0f), new Vector2(34f, FullSize.Y - 24f), ShapeKind.RoundedRect, CardLook.Of(EWeapon.Hammer));
        ui.nameBand.CornerRadius = 14f;
        var name = Label(view, "Name", new Vector2(left + 24f, 0f), new Vector2(FullSize.Y - 40f, 36f), "", 30f, CardLook.Ink);
        name.Transform.LocalRotation = -90f;
        name.Wrap = false;
        ui.cardName = name;
        float row = top - 40f;
        ui.blade = Shape(view, "Blade", new Vector2(left + 70f, row), new Vector2(56f, 56f), ShapeKind.Polygon, CardLook.Blade);
        Diamond(ui.blade.Points, 28f);
        ui.blade.BorderColor = CardLook.Ink;
        ui.blade.BorderWidth = 3f;
        ui.damage = Shape(view, "Damage", new Vector2(left + 70f, row), new Vector2(56f, 56f), ShapeKind.None, CardLook.Paper);
        ui.damageText = FillLabel(ui.damage.GameObject, "Figure", "0", 34f, CardLook.Paper);
        ui.attackRange = Shape(view, "Attack Range", new Vector2(left + 118f, row), new Vector2(60f, 34f), ShapeKind.RoundedRect, CardLook.Range);
        ui.attackRange.CornerRadius = 12f;
        ui.attackRange.BorderColor = CardLook.Ink;
        ui.attackRange.BorderWidth = 3f;
        ui.rangeText = FillLabel(ui.attackRange.GameObject, "Figure", "", 24f, CardLook.Ink);
        ui.moveDistance = Shape(view, "Move Distance", new Vector2(left + 176f, row), new Vector2(50f, 34f), ShapeKind.Polygon, CardLook.Step);
        ui.moveDistance.BorderColor = CardLook.Ink;
        ui.moveDistance.BorderWidth = 3f;
        ui.moveText = FillLabel(ui.moveDistance.GameObject, "Figure", "", 22f, CardLook.Ink);
        // The weapon's mark, large and faint behind the description.
        ui.icon = Shape(view, "Icon", new Vector2(-left - 62f, -top + 70f), new Vector2(110f, 110f), ShapeKind.Polygon, CardLook.Of(EWeapon.Hammer));
        var text = Label(view, "Description", DescriptionCentre, DescriptionBox, "", 24f, CardLook.Paper, TextAlignment.UpperLeft);
        text.LineSpacing = 1.05f;
        ui.description = text;
        return ui;
    }

    /// <summary>The description's box on the full face: from a margin right of the name band to the right edge, below the figures.</summary>
    public static readonly Vector2 DescriptionBox = new(FullSize.X - 66f, FullSize.Y - 102f);

    private static readonly Vector2 DescriptionCentre = new(-FullSize.X / 2f + 52f + DescriptionBox.X / 2f, -FullSize.Y / 2f + 14f + DescriptionBox.Y / 2f);

    private static void Diamond(List<Vector2> into, float r)
    {
        into.Clear();
        into.Add(new Vector2(0f, r));
        into.Add(new Vector2(r, 0f));
        into.Add(new Vector2(0f, -r));
        into.Add(new Vector2(-r, 0f));
    }

    /// <summary>A frosted sheet over a frozen card.</summary>
    private static GameObject Frost(GameObject view, Vector2 size)
    {
        var frost = Box(view, "Freeze VFX", Vector2.Zero, size);
        var sheet = Panel(frost.GameObject, CardLook.Frost, 20f, new Color(0.80f, 0.95f, 1f), 5f);
        sheet.Color = CardLook.Frost;
        for (int i = 0; i < 3; i++)
        {
            var flake = Shape(frost.GameObject, "Flake", new Vector2(-size.X * 0.28f + i * size.X * 0.28f, size.Y * 0.36f - i * 12f), new Vector2(22f, 22f),
                ShapeKind.Polygon, new Color(0.92f, 0.98f, 1f));
            CardLook.IconPoints(EWeapon.Virus, 22f, flake.Points);
        }
        frost.GameObject.SetActive(false);
        return frost.GameObject;
    }

    /// <summary>Flames licking up a burning card.</summary>
    private static GameObject Burn(GameObject view, Vector2 size)
    {
        var burn = Box(view, "Burn VFX", Vector2.Zero, size);
        for (int i = 0; i < 4; i++)
        {
            float x = -size.X * 0.36f + i * size.X * 0.24f;
            var flame = Shape(burn.GameObject, "Flame", new Vector2(x, -size.Y * 0.5f + 20f), new Vector2(40f, 44f), ShapeKind.Polygon, CardLook.Flame);
            flame.Points.AddRange(new[] { new Vector2(0f, 22f), new Vector2(16f, -4f), new Vector2(11f, -20f), new Vector2(-11f, -20f), new Vector2(-16f, -4f) });
        }
        var edge = Panel(burn.GameObject, new Color(0f, 0f, 0f, 0f), 20f, new Color(1f, 0.55f, 0.15f), 5f);
        edge.Color = new Color(1f, 0.45f, 0.1f, 0.12f);
        burn.GameObject.SetActive(false);
        return burn.GameObject;
    }
}
