/*
 * Builds the game's card objects in code: each ObjectTemplate holds a builder that gives an object
 * its size, its card and drag components and its views. The two slot templates also build a card
 * in place as a child, through the same helpers that the card templates use. Slots, cards and
 * drags point at one another through the static template fields, which the builders read when they
 * run. The view builders return a component whose fields refer to the parts just made, and the
 * frost and burn effects start hidden. Positions are measured from the card's centre, with y
 * upwards.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The authored card objects: the action slot, the move slot, the hand card (the weapon slot) and their views.</summary>
public static class CardTemplates
{
    /// <summary>
    /// Static fields are initialised from top to bottom, so the sizes have to stay above the fields
    /// computed from them. With FullSize declared below DescriptionBox, the box would be worked out
    /// from a zero vector and come out as (-66, -102).
    /// </summary>
    public static readonly Vector2 FullSize = new(250f, 300f);
    public static readonly Vector2 TileSize = new(128f, 128f);
    public static readonly Vector2 MoveSize = new(112f, 128f);

    /// <summary>An action slot with its card: the empty slot is hit under its own name, the card's view as "Action UI".</summary>
    public static readonly ObjectTemplate ActionSlot = new("Action Slot", o =>
    {
        var r = RectTransform.GetOrAdd(o);
        // The slot is 12 larger than the card both ways, 140 by 140 for a 128 tile, which leaves a
        // rim of 6 on each side of a centred card.
        r.SizeDelta = TileSize + new Vector2(12f, 12f);
        var well = o.AddComponent(Faces.Rounded(new Color(0.10f, 0.11f, 0.15f, 1f), 20f, new Color(0.42f, 0.46f, 0.56f), 4f));
        well.Color = new Color(0.10f, 0.11f, 0.15f, 1f);
        o.AddComponent<CardSlot>().cardPrefab = ActionCardTemplate;
        // The slot's own card is made directly here, while cardPrefab only hands the slot a
        // template. Both routes end in BuildActionCard, so a change there reaches the two kinds of
        // card alike.
        var card = ActionCardObject(o);
        card.Transform.SetAsFirstSibling();
        // An action slot starts out looking empty: its card exists but is inactive until something
        // switches it on. The move slot below leaves its card active.
        card.SetActive(false);
    });

    /// <summary>Template of an action slot's card (the slot's own card is built in place).</summary>
    public static readonly ObjectTemplate ActionCardTemplate = new("Action Card", o => BuildActionCard(o));

    /// <summary>A move slot with its move card.</summary>
    public static readonly ObjectTemplate MoveSlot = new("Move Slot", o =>
    {
        var r = RectTransform.GetOrAdd(o);
        // Gives 124 by 140, the same rim of 6 around the narrower move card.
        r.SizeDelta = MoveSize + new Vector2(12f, 12f);
        // The move slot's frame is made with hits off, while the action slot's frame leaves that
        // argument at its default. Keep the difference in mind when changing what the pointer can
        // land on.
        o.AddComponent(Faces.Rounded(new Color(0.10f, 0.11f, 0.15f, 1f), 20f, new Color(0.30f, 0.34f, 0.42f), 3f, hits: false));
        o.AddComponent<CardSlot>().cardPrefab = MoveCardTemplate;
        var card = new GameObject(o.World, "Move Card", o.Transform);
        // The card is filled by the same method as MoveCardTemplate, so a card built in the slot
        // and one built from the template have the same components and view.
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
        // Both faces are children of the one card object and both exist from the start. Changing
        // between them is a matter of switching objects on and off, with nothing to rebuild during
        // a drag.
        card.fullUI = BuildFullView(o);
        var simple = BuildSimpleView(o, "Simple UI");
        // The full face is the one showing at first. If the tile were left active too, both faces
        // would be drawn on top of each other.
        simple.GameObject.SetActive(false);
        card.simpleUI = simple;
        // The drag component is given the views' GameObjects, which it can switch on and off,
        // while the card is given the view components, whose fields lead to the texts and images.
        drag.fullUI = card.fullUI.GameObject;
        drag.simpleUI = simple.GameObject;
        // The templates form a loop: this drag leads to ActionSlot, whose card has a drag that
        // leads back to WeaponSlot. It works because the fields are read when the builder runs; a
        // builder run during the class's static initialisation could still find a later field
        // null.
        drag.actionSlotPrefab = ActionSlot;
        drag.cardSlotPrefab = WeaponSlotRef;
    });

    // The weapon slot template names itself as the source of the cards it places.
    private static ObjectTemplate WeaponSlotRef => WeaponSlot;

    /// <summary>An action card object under a parent (a slot, or the container for the spare).</summary>
    public static GameObject ActionCardObject(GameObject parent)
    {
        // The new card joins its parent's world and is attached to the parent's transform at once,
        // so the caller decides only where it stands among its siblings and whether it is active.
        var card = new GameObject(parent.World, "Action Card", parent.Transform);
        BuildActionCard(card);
        return card;
    }

    /// <summary>
    /// Turns the given object itself into the card, with no wrapper around it. That is why it can
    /// serve both a template and an object made in place.
    /// </summary>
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
        // The action card has just the compact view, the same one the hand card shows as its tile.
        // The view's name is the difference, so a layout change in BuildSimpleView alters both.
        card.UI = BuildSimpleView(o, CardSimpleUI.ActionViewName);
    }

    /// <summary>
    /// Works like BuildActionCard but with the smaller move size and a view of its own: an arrow
    /// above a label. Its drag is given only the action slot's template.
    /// </summary>
    private static void BuildMoveCard(GameObject o)
    {
        var r = RectTransform.GetOrAdd(o);
        r.SizeDelta = MoveSize;
        o.AddComponent<CanvasGroup>();
        var card = o.AddComponent<MoveCard>();
        var drag = o.AddComponent<MoveCardOnDrag>();
        drag.actionSlotPrefab = ActionSlot;
        // The view fills the card, and both MoveUI and the background image sit on this one
        // object, so hiding it hides the whole face while the card and drag components stay
        // active.
        var view = new UiNode(MoveUI.MoveViewName) { Fill = true }.AddTo<RectTransform>(o.Transform).GameObject;
        var ui = view.AddComponent<MoveUI>();
        ui.background = view.AddComponent(Faces.Rounded(new Color(0.24f, 0.29f, 0.36f), 18f, Palette.Of(EWeapon.None), 5f));
        // The arrow is a polygon that gets no points in this method, so its outline has to be put
        // into Points before there is a shape to draw.
        ui.arrow = new UiNode("Arrow")
        {
            At = new(0f, 16f),
            Size = new(60f, 50f),
            With = { new Image { Shape = ShapeKind.Polygon, Color = Palette.Step, RaycastTarget = false } },
        }.AddTo<Image>(view.Transform);
        ui.arrow.BorderColor = Palette.CardInk;
        ui.arrow.BorderWidth = 3f;
        ui.label = new LabelNode("Name")
        {
            At = new(0f, -40f),
            Size = new(104f, 36f),
            Format = TextStyles.Hud with { Size = 28f, Color = Palette.CardPaper },
        }.AddTo<Text>(view.Transform);
        // Handed over last, when the background, arrow and label are all set, so the card does not
        // receive a half-filled view.
        card.UI = ui;
    }

    /// <summary>The compact tile: weapon colour, icon, damage on a blade, range on a target, move on an arrow.</summary>
    public static CardSimpleUI BuildSimpleView(GameObject card, string name)
    {
        // The parts are added from back to front: background, icon, figures, then the effects. A
        // part moved earlier in this method ends up beneath the ones that follow it.
        var view = new UiNode(name) { Fill = true }.AddTo<RectTransform>(card.Transform).GameObject;
        var ui = view.AddComponent<CardSimpleUI>();
        ui.background = view.AddComponent(Faces.Rounded(Palette.CardFace, 20f, Palette.Of(EWeapon.Hammer), 5f));
        ui.icon = new UiNode("Icon")
        {
            At = CardSimpleUI.IconPlace,
            Size = new(48f, 48f),
            With = { new Image { Shape = ShapeKind.Polygon, Color = Palette.CardPaper, RaycastTarget = false } },
        }.AddTo<Image>(view.Transform);
        ui.icon.BorderColor = Palette.CardInk;
        ui.icon.BorderWidth = 2f;
        // The damage, range and move marks share this parent, so they can be hidden with one
        // switch while the icon and background remain. It fills the view, so their positions still
        // count from the tile's centre.
        var figures = new UiNode("Figures") { Fill = true }.AddTo<RectTransform>(view.Transform).GameObject;
        ui.figures = figures;
        var blade = new UiNode("Blade")
        {
            At = new(30f, 30f),
            Size = new(52f, 52f),
            With = { new Image { Shape = ShapeKind.Polygon, Color = Palette.Blade, RaycastTarget = false } },
        }.AddTo<Image>(figures.Transform);
        // A radius of 26 is half of the 52 box, so the diamond's corners touch the middle of each
        // side of the box.
        Diamond(blade.Points, 26f);
        blade.BorderColor = Palette.CardInk;
        blade.BorderWidth = 3f;
        ui.blade = blade;
        // Has the same place and size as the blade and is added after it, so the number lies
        // centred on the diamond. Move the two together.
        ui.damage = new LabelNode("Damage")
        {
            At = new(30f, 30f),
            Size = new(52f, 52f),
            Format = TextStyles.Hud with { Size = 34f, Color = Palette.CardPaper },
            Content = "0",
        }.AddTo<Text>(figures.Transform);
        // Spans x from -56 to 4, and the move mark spans 11 to 57. That leaves 7 between the marks
        // and keeps both inside the tile's half width of 64.
        var target = new UiNode("Range Mark")
        {
            At = new(-26f, -34f),
            Size = new(60f, 38f),
            With = { new Image { Shape = ShapeKind.RoundedRect, Color = Palette.Range, RaycastTarget = false } },
        }.AddTo<Image>(figures.Transform);
        target.CornerRadius = 12f;
        target.BorderColor = Palette.CardInk;
        target.BorderWidth = 3f;
        ui.rangeMark = target;
        ui.attackRange = new LabelNode("Attack Range")
        {
            At = new(-26f, -34f),
            Size = new(60f, 38f),
            Format = TextStyles.Hud with { Size = 26f, Color = Palette.CardInk },
            Content = "0",
        }.AddTo<Text>(figures.Transform);
        var step = new UiNode("Move Mark")
        {
            At = new(34f, -34f),
            Size = new(46f, 38f),
            With = { new Image { Shape = ShapeKind.RoundedRect, Color = Palette.Step, RaycastTarget = false } },
        }.AddTo<Image>(figures.Transform);
        step.CornerRadius = 10f;
        step.BorderColor = Palette.CardInk;
        step.BorderWidth = 3f;
        ui.moveMark = step;
        ui.moveDistance = new LabelNode("Move Distance")
        {
            At = new(34f, -34f),
            Size = new(46f, 38f),
            Format = TextStyles.Hud with { Size = 26f, Color = Palette.CardInk },
            Content = "0",
        }.AddTo<Text>(figures.Transform);
        // On the tile the effects come after the figures and so cover them, the reverse of the
        // full face. The frost sheet is made with hits off, so it does not take the pointer from
        // the card.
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
        var view = new UiNode(CardFullUI.FullViewName) { Fill = true }.AddTo<RectTransform>(card.Transform).GameObject;
        view.AddComponent(Faces.Rounded(Palette.CardFace, 22f, Palette.Of(EWeapon.Hammer), 6f));
        var ui = view.AddComponent<CardFullUI>();
        // For a 250 by 300 card these are -125 and 150, the left and top edges as seen from the
        // centre.
        float left = -FullSize.X / 2f, top = FullSize.Y / 2f;
        // Added before the band, figures and text so that these stay readable on top of a frozen
        // or burning card.
        ui.freezeVFX = Frost(view, FullSize);
        ui.burnVFX = Burn(view, FullSize);
        // The band is centred at x -101 and is 34 wide, reaching from -118 to -84. Its height of
        // 276 leaves 12 free at the top and at the bottom.
        ui.nameBand = new UiNode("Name Band")
        {
            At = new(left + 24f, 0f),
            Size = new(34f, FullSize.Y - 24f),
            With = { new Image { Shape = ShapeKind.RoundedRect, Color = Palette.Of(EWeapon.Hammer), RaycastTarget = false } },
        }.AddTo<Image>(view.Transform);
        ui.nameBand.CornerRadius = 14f;
        // The box is given as it is before the quarter turn: its width of 260 becomes the length
        // along the band, and its height of 36 lies across it.
        var name = new LabelNode("Name")
        {
            At = new(left + 24f, 0f),
            Size = new(FullSize.Y - 40f, 36f),
            Format = TextStyles.Hud with { Size = 30f, Color = Palette.CardInk },
        }.AddTo<Text>(view.Transform);
        name.Transform.LocalRotation = -90f;
        // Keeps a long name on one line along the band; a second line would fall outside its
        // width.
        name.Wrap = false;
        ui.cardName = name;
        // The row lies at y 110, with the blade, range and move marks centred at x -55, -7 and 51.
        // The blade's lowest corner is at 82, above the description's top edge at 62.
        float row = top - 40f;
        ui.blade = new UiNode("Blade")
        {
            At = new(left + 70f, row),
            Size = new(56f, 56f),
            With = { new Image { Shape = ShapeKind.Polygon, Color = Palette.Blade, RaycastTarget = false } },
        }.AddTo<Image>(view.Transform);
        Diamond(ui.blade.Points, 28f);
        ui.blade.BorderColor = Palette.CardInk;
        ui.blade.BorderWidth = 3f;
        // Draws nothing itself and only carries the number. It is a sibling of the blade, not its
        // child, so either can be hidden without the other.
        ui.damage = new UiNode("Damage")
        {
            At = new(left + 70f, row),
            Size = new(56f, 56f),
            With = { new Image { Shape = ShapeKind.None, Color = Palette.CardPaper, RaycastTarget = false } },
        }.AddTo<Image>(view.Transform);
        ui.damageText = new LabelNode("Figure")
        {
            Fill = true,
            Format = TextStyles.Hud with { Size = 34f, Color = Palette.CardPaper },
            Content = "0",
        }.AddTo<Text>(ui.damage.Transform);
        ui.attackRange = new UiNode("Attack Range")
        {
            At = new(left + 118f, row),
            Size = new(60f, 34f),
            With = { new Image { Shape = ShapeKind.RoundedRect, Color = Palette.Range, RaycastTarget = false } },
        }.AddTo<Image>(view.Transform);
        ui.attackRange.CornerRadius = 12f;
        ui.attackRange.BorderColor = Palette.CardInk;
        ui.attackRange.BorderWidth = 3f;
        // The number is a child that fills its badge, so hiding or moving the badge takes the
        // number with it. The move mark is built the same way.
        ui.rangeText = new LabelNode("Figure")
        {
            Fill = true,
            Format = TextStyles.Hud with { Size = 24f, Color = Palette.CardInk },
        }.AddTo<Text>(ui.attackRange.Transform);
        // Unlike the tile's rounded move mark this one is a polygon, and it gets no points here,
        // so its outline must be supplied before it can show.
        ui.moveDistance = new UiNode("Move Distance")
        {
            At = new(left + 176f, row),
            Size = new(50f, 34f),
            With = { new Image { Shape = ShapeKind.Polygon, Color = Palette.Step, RaycastTarget = false } },
        }.AddTo<Image>(view.Transform);
        ui.moveDistance.BorderColor = Palette.CardInk;
        ui.moveDistance.BorderWidth = 3f;
        ui.moveText = new LabelNode("Figure")
        {
            Fill = true,
            Format = TextStyles.Hud with { Size = 22f, Color = Palette.CardInk },
        }.AddTo<Text>(ui.moveDistance.Transform);
        // The weapon's mark, large and faint behind the description.
        ui.icon = new UiNode("Icon")
        {
            At = new(-left - 62f, -top + 70f),
            Size = new(110f, 110f),
            With = { new Image { Shape = ShapeKind.Polygon, Color = Palette.Of(EWeapon.Hammer), RaycastTarget = false } },
        }.AddTo<Image>(view.Transform);
        // Added after the icon, so the text runs over the weapon's mark, which is centred at (63,
        // -80) inside this box.
        var text = new LabelNode("Description")
        {
            At = DescriptionCentre,
            Size = DescriptionBox,
            Format = TextStyles.Hud with { Size = 24f, Color = Palette.CardPaper, Alignment = TextAlignment.UpperLeft },
        }.AddTo<Text>(view.Transform);
        text.LineSpacing = 1.05f;
        ui.description = text;
        return ui;
    }

    /// <summary>The description's box on the full face: from a margin right of the name band to the right edge, below the figures.</summary>
    public static readonly Vector2 DescriptionBox = new(FullSize.X - 66f, FullSize.Y - 102f);

    /// <summary>
    /// Comes to (19, -37) for a box of 184 by 198, so the text area runs from x -73 to 111 and y
    /// -136 to 62. That is 11 clear of the name band and 14 inside the right and bottom edges. It
    /// reads DescriptionBox, so it must be declared after it.
    /// </summary>
    private static readonly Vector2 DescriptionCentre = new(-FullSize.X / 2f + 52f + DescriptionBox.X / 2f, -FullSize.Y / 2f + 14f + DescriptionBox.Y / 2f);

    /// <summary>
    /// Replaces whatever the list holds with four corners, going round from the top through right,
    /// bottom and left. The radius runs from centre to corner, so the shape is twice that wide and
    /// tall.
    /// </summary>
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
        // The effect takes its size from the caller, so the same code serves the tile and the full
        // face.
        var frost = new UiNode("Freeze VFX") { Size = size }.AddTo<RectTransform>(view.Transform);
        var sheet = frost.GameObject.AddComponent(Faces.Rounded(Palette.Frost, 20f, new Color(0.80f, 0.95f, 1f), 5f, hits: false));
        sheet.Color = Palette.Frost;
        for (int i = 0; i < 3; i++)
        {
            // The flakes step down from left to right. On the full face they stand at (-70, 108),
            // (0, 96) and (70, 84); the spread follows the card's size, but the drop of 12 and the
            // flake size are fixed.
            var flake = new UiNode("Flake")
            {
                At = new(-size.X * 0.28f + i * size.X * 0.28f, size.Y * 0.36f - i * 12f),
                Size = new(22f, 22f),
                With = { new Image { Shape = ShapeKind.Polygon, Color = new Color(0.92f, 0.98f, 1f), RaycastTarget = false } },
            }.AddTo<Image>(frost.Transform);
            // The flake has no outline of its own but borrows the Virus weapon's icon, so a change
            // to that icon changes the frost as well.
            CardIcons.IconPoints(EWeapon.Virus, 22f, flake.Points);
        }
        // Starts hidden, and the object itself is returned so that the view can keep it and switch
        // the whole effect at once.
        frost.GameObject.SetActive(false);
        return frost.GameObject;
    }

    /// <summary>Flames licking up a burning card.</summary>
    private static GameObject Burn(GameObject view, Vector2 size)
    {
        var burn = new UiNode("Burn VFX") { Size = size }.AddTo<RectTransform>(view.Transform);
        for (int i = 0; i < 4; i++)
        {
            // Spaces four flames evenly about the centre: on a card 250 wide they stand at -90,
            // -30, 30 and 90.
            float x = -size.X * 0.36f + i * size.X * 0.24f;
            var flame = new UiNode("Flame")
            {
                At = new(x, -size.Y * 0.5f + 20f),
                Size = new(40f, 44f),
                With = { new Image { Shape = ShapeKind.Polygon, Color = Palette.Flame, RaycastTarget = false } },
            }.AddTo<Image>(burn.Transform);
            // The lowest points are 20 under the flame's centre, which is itself 20 above the
            // card's bottom edge, so each flame stands exactly on that edge. The outline keeps
            // this size on both kinds of card.
            flame.Points.AddRange(new[] { new Vector2(0f, 22f), new Vector2(16f, -4f), new Vector2(11f, -20f), new Vector2(-11f, -20f), new Vector2(-16f, -4f) });
        }
        var edge = burn.GameObject.AddComponent(Faces.Rounded(new Color(0f, 0f, 0f, 0f), 20f, new Color(1f, 0.55f, 0.15f), 5f, hits: false));
        // Swaps the clear fill for an orange at 0.12 opacity, so the card takes on a glow but can
        // still be read through it.
        edge.Color = new Color(1f, 0.45f, 0.1f, 0.12f);
        burn.GameObject.SetActive(false);
        return burn.GameObject;
    }
}
