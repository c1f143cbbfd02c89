/*
 * Builds the fight's screen elements in code and hands back the components that later code drives;
 * the class keeps no state between calls. Build assembles the main HUD on one disabled canvas,
 * gets the player panel and the terms panel from private methods that give each its own canvas,
 * and collects the parts in a HudObjects. The banners, the walk hint and the notice are separate
 * factories, each with its own root and canvas. The canvases stack by SortOrder: walk hint 8, hit
 * points 9, fight HUD 10, banners and notice 11, terms 13, so a new layer needs a number that fits
 * among them.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The authoring of the fight HUD: the card areas, the buttons, the read-outs, the player's hit points and the two fight tutorials.</summary>
public static class GameplayHud
{
    /// <summary>
    /// Sets how many slots are built and, at 150 units a slot, the width of the row (1200) and of
    /// the tray behind it (1240).
    /// </summary>
    public const int ActionSlotCount = 8;
    /// <summary>
    /// Sets the slots built, the row's width (3 × 126 = 378) and the capacity given to the
    /// MoveCardSet, so the three stay in step.
    /// </summary>
    public const int MoveSlotCount = 3;


    /// <summary>The HUD objects, for the scene's wiring and for the code that drives or inspects them.</summary>
    public sealed class HudObjects
    {
        /// <summary>
        /// Build fills each of these fields before it returns, so code that gets the object from
        /// there need not test for null; a field added here has to be assigned there too.
        /// </summary>
        public FightUI Fight = null!;
        public ActionCardSet Actions = null!;
        public MoveCardSet Moves = null!;
        public WeaponCardSet Hand = null!;
        public CardManager Spares = null!;
        public PredictButtonUI Predict = null!;
        public PlayerUI PlayerUI = null!;
        public TermsPanel Terms = null!;
    }

    /// <summary>The banner of a won fight, on its own canvas over the lane (the fight HUD is switched off when it shows).</summary>
    public static VictoryBanner Banner(World world)
    {
        var root = new GameObject(world, "Victory Banner");
        root.AddComponent<Canvas>().SortOrder = 11;
        var group = root.AddComponent<CanvasGroup>();
        // The group lets the pointer through, so the banner does not take clicks meant for what
        // lies under it.
        group.BlocksRaycasts = false;
        var plate = new UiNode("Plate") { At = new(0f, 230f), Size = new(720f, 150f) }.AddTo<RectTransform>(root.Transform);
        plate.GameObject.AddComponent(Faces.Rounded(new Color(0.07f, 0.08f, 0.12f, 1f), 36f, Palette.Start, 6f, hits: false));
        new LabelNode("Title")
        {
            Size = new(700f, 130f),
            Format = TextStyles.Hud with { Size = 84f, Color = Palette.Start },
        }.AddTo<Text>(plate.Transform).Localize("hud.victory");
        // The references are set in the initialiser, before AddComponent receives the component,
        // so it is attached with its group and plate in place. defeatOf stays unset here, which
        // tells this banner from the defeat one.
        var banner = root.AddComponent(new VictoryBanner { group = group, plate = plate.Transform });
        return banner;
    }

    /// <summary>The banner of a lost fight: red, over the lane, up from the player's fall until the fade.</summary>
    public static VictoryBanner DefeatBanner(World world, FightManager fight)
    {
        var root = new GameObject(world, "Defeat Banner");
        // The root stays inactive while its parts are added and is switched on at the end, so the
        // banner first becomes active with its canvas, label and fields complete.
        root.SetActive(false);
        root.AddComponent<Canvas>().SortOrder = 11;
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var plate = new UiNode("Plate") { At = new(0f, 230f), Size = new(720f, 150f) }.AddTo<RectTransform>(root.Transform);
        plate.GameObject.AddComponent(Faces.Rounded(new Color(0.10f, 0.05f, 0.06f, 0.9f), 36f, Palette.Attack, 6f, hits: false));
        new LabelNode("Title")
        {
            Size = new(700f, 130f),
            Format = TextStyles.Hud with { Size = 84f, Color = Palette.Attack },
        }.AddTo<Text>(plate.Transform).Localize("hud.defeat");
        // The same component type as the victory banner; defeatOf ties this one to the given
        // fight.
        var banner = root.AddComponent(new VictoryBanner { group = group, plate = plate.Transform, defeatOf = fight });
        root.SetActive(true);
        return banner;
    }

    /// <summary>The first walk's hint, over the walkway right of the robot.</summary>
    public static WalkHint WalkHint(World world, Transform player)
    {
        var root = new GameObject(world, "Walk Hint");
        // Inactive until the hint has its group, arrow and player, as with the defeat banner.
        root.SetActive(false);
        root.AddComponent<Canvas>().SortOrder = 8;
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var plate = new UiNode("Plate") { At = new(120f, 330f), Size = new(760f, 96f) }.AddTo<RectTransform>(root.Transform);
        plate.GameObject.AddComponent(Faces.Rounded(new Color(0.07f, 0.08f, 0.12f, 0.78f), 28f, Palette.Preview, 4f, hits: false));
        new LabelNode("Line")
        {
            // Shifted left to leave room for the arrow: the label covers x -360 to 280 on the
            // plate, and the arrow's box starts at 290.
            At = new(-40f, 0f),
            Size = new(640f, 80f),
            Format = TextStyles.Hud with { Color = Palette.CardPaper },
        }.AddTo<Text>(plate.Transform).Localize("hint.walk");
        // The box holds the arrow's place on the plate, while the shape inside keeps its own
        // origin. The hint is given the shape's transform, so its position there is relative to
        // the box and not to the plate.
        var arrowBox = new UiNode("Arrow") { At = new(320f, 0f), Size = new(60f, 60f) }.AddTo<RectTransform>(plate.Transform);
        var arrow = new UiNode("Shape")
        {
            Size = new(56f, 48f),
            With = { new Image { Shape = ShapeKind.Polygon, Color = Palette.Preview, RaycastTarget = false } },
        }.AddTo<Image>(arrowBox.Transform);
        // The outline runs once round the arrow about its centre: a shaft 20 high from x -26 to 4,
        // then a head 48 high that narrows to the tip at x 28. The order of the points matters,
        // since neighbours are joined.
        arrow.Points.AddRange(new[] { new Vector2(-26f, 10f), new Vector2(4f, 10f), new Vector2(4f, 24f), new Vector2(28f, 0f), new Vector2(4f, -24f), new Vector2(4f, -10f), new Vector2(-26f, -10f) });
        var hint = root.AddComponent(new WalkHint { group = group, arrow = arrow.Transform, player = player });
        root.SetActive(true);
        return hint;
    }

    /// <summary>The walkway's notice, on its own canvas above the lane and below the node screens.</summary>
    public static NoticeBanner Notice(World world)
    {
        var root = new GameObject(world, "Notice Banner");
        root.AddComponent<Canvas>().SortOrder = 11;
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var plate = new UiNode("Plate") { At = new(0f, 300f), Size = new(900f, 190f) }.AddTo<RectTransform>(root.Transform);
        plate.GameObject.AddComponent(Faces.Rounded(new Color(0.07f, 0.08f, 0.12f, 0.9f), 30f, Palette.Lounge, 5f, hits: false));
        // Neither this label nor the line below it gets a text or a key here; both are handed to
        // the NoticeBanner, through which their words have to come. The title covers y 0 to 80 and
        // the line -74 to -10, so the two do not overlap on the 190 high plate.
        var title = new LabelNode("Title")
        {
            At = new(0f, 40f),
            Size = new(860f, 80f),
            Format = TextStyles.Hud with { Size = 60f, Color = Palette.Start },
        }.AddTo<Text>(plate.Transform);
        var line = new LabelNode("Line")
        {
            At = new(0f, -42f),
            Size = new(860f, 64f),
            Format = TextStyles.Hud with { Size = 42f, Color = Palette.CardPaper },
        }.AddTo<Text>(plate.Transform);
        return root.AddComponent(new NoticeBanner { group = group, plate = plate.Transform, title = title, line = line });
    }

    /// <summary>
    /// Builds the fight HUD and wires it to the given input and preview. The preview must exist
    /// already, because its three image fields are written here. Later siblings are drawn over
    /// earlier ones, so the order in which the parts are created is also their order from back to
    /// front.
    /// </summary>
    public static HudObjects Build(World world, PlayerInput input, PredictionView preview)
    {
        var h = new HudObjects();
        var root = new GameObject(world, "Fight UI");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        // The HUD is built but not shown: its objects stay active and only the canvas is off, so
        // showing it means enabling this canvas.
        canvas.Enabled = false;
        h.Fight = root.AddComponent<FightUI>();
        h.Fight.input = input;

        // Stretched over the whole canvas, so the children anchored to its bottom edge and corners
        // measure from the edges of the screen.
        var area = new UiNode("Card Area") { Fill = true }.AddTo<RectTransform>(root.Transform).GameObject;
        h.Spares = area.AddComponent<CardManager>();

        // The plate behind the action slots. It is 40 wider than the row and starts 18 lower (338
        // against 356), which leaves a rim of 20 at either side, 18 below and 10 above.
        var tray = new UiNode("Plan Tray")
        {
            Anchor = Anchor.BottomCentre,
            Pivot = Anchor.BottomCentre,
            At = new(0f, 338f),
            Size = new(ActionSlotCount * 150f + 40f, 168f),
        }.AddTo<RectTransform>(area.Transform);
        tray.GameObject.AddComponent(Faces.Rounded(new Color(0.06f, 0.07f, 0.10f, 1f), 28f, new Color(0.28f, 0.31f, 0.40f), 4f, hits: false));
        // A sibling of the tray and not its child, so the row's children here are the slots alone.
        var actionRow = new UiNode("Action Card Set")
        {
            Anchor = Anchor.BottomCentre,
            Pivot = Anchor.BottomCentre,
            At = new(0f, 356f),
            Size = new(ActionSlotCount * 150f, 140f),
        }.AddTo<RectTransform>(area.Transform);
        for (int i = 0; i < ActionSlotCount; i++)
        {
            var slot = world.Instantiate(CardTemplates.ActionSlot, actionRow.Transform);
            // Gives the copy exactly the template's name, whatever Instantiate called it.
            slot.Name = CardTemplates.ActionSlot.Name;
            // Centres the slots on the row. With eight slots the middle is 3.5, so the first
            // stands at -3.5 × 150 = -525 and the last at 525. The division must stay in floating
            // point: whole numbers would give 3 and push the row half a slot to the right.
            RectTransform.GetOrAdd(slot).AnchoredPosition = new Vector2((i - (ActionSlotCount - 1) / 2f) * 150f, 0f);
        }
        // Added after the slots, so they are already children of the row when the set arrives; no
        // list of them is passed.
        h.Actions = actionRow.GameObject.AddComponent<ActionCardSet>();

        var moveRow = new UiNode("Move Card Set")
        {
            Anchor = Anchor.BottomLeft,
            Pivot = Anchor.BottomLeft,
            At = new(36f, 96f),
            Size = new(MoveSlotCount * 126f, 140f),
        }.AddTo<RectTransform>(area.Transform);
        for (int i = 0; i < MoveSlotCount; i++)
        {
            var slot = world.Instantiate(CardTemplates.MoveSlot, moveRow.Transform);
            slot.Name = CardTemplates.MoveSlot.Name;
            // The same centring with 126 a slot: -126, 0 and 126. The row's pivot is its lower
            // left corner, yet the offsets still count from its middle.
            RectTransform.GetOrAdd(slot).AnchoredPosition = new Vector2((i - (MoveSlotCount - 1) / 2f) * 126f, 0f);
        }
        h.Moves = moveRow.GameObject.AddComponent<MoveCardSet>();
        // Has to equal the number of slots built above, hence the shared constant.
        h.Moves.capacity = MoveSlotCount;

        // The name comes from the drag code's own constant, so that a rename there carries over to
        // this object.
        var hand = new UiNode(WeaponCardOnDrag.CardSetName)
        {
            Anchor = Anchor.BottomCentre,
            At = new(37f, 166f),
            Size = new(1130f, 316f),
        }.AddTo<RectTransform>(area.Transform);
        // Unlike the other plates of this class, this one does not pass hits: false and so keeps
        // the helper's default for pointer hits.
        hand.GameObject.AddComponent(Faces.Rounded(new Color(0.05f, 0.06f, 0.09f, 1f), 30f, new Color(0.22f, 0.25f, 0.33f), 3f));
        // A point with nothing to draw, 75 units beyond the hand's left edge (half its width is
        // 565). No reference to it is kept here, so code that needs it has to look it up under the
        // hand.
        new UiNode("Start Point") { At = new(-640f, -40f), Size = new(10f, 10f) }.AddTo<RectTransform>(hand.Transform);
        h.Hand = hand.GameObject.AddComponent<WeaponCardSet>();
        h.Hand.cardPrefab = CardTemplates.WeaponSlot;

        // One hidden card of each kind is made ahead for dragging. They hang on the card area,
        // outside the rows, so they do not count among the slots, and as its last children they
        // are drawn over the rows and the hand.
        var actionSpare = CardTemplates.ActionCardObject(area);
        actionSpare.Name = "Action Drag Card";
        actionSpare.SetActive(false);
        var moveSpareObj = world.Instantiate(CardTemplates.MoveCardTemplate, area.Transform);
        moveSpareObj.Name = "Move Drag Card";
        moveSpareObj.SetActive(false);
        // The manager on the card area gets both cards only now, since it was added before they
        // were built.
        h.Spares.ActionDragCard = actionSpare;
        h.Spares.MoveDragCard = moveSpareObj;

        h.Fight.startButton = new ButtonNode("Start Button")
        {
            Style = ButtonStyles.Hud,
            Anchor = Anchor.BottomRight,
            Pivot = Anchor.BottomRight,
            At = new(-40f, 60f),
            Size = new(300f, 124f),
            Face = Palette.Start,
            CaptionSize = 60f,
        }.AddTo<Button>(root.Transform).Localize("hud.start");
        // Stands above the start button: that one reaches from 60 to 184, this one begins at 210.
        // Both hang on the root and not on the card area, so hiding the area would leave them in
        // place.
        var predictButton = new ButtonNode("Predict Button")
        {
            Style = ButtonStyles.Hud,
            Anchor = Anchor.BottomRight,
            Pivot = Anchor.BottomRight,
            At = new(-40f, 210f),
            Size = new(300f, 96f),
            Face = Palette.Preview,
            CaptionSize = 48f,
        }.AddTo<Button>(root.Transform).Localize("hud.preview");
        h.Fight.predictButton = predictButton;
        // Sits on the button's own object and reads the same input as the FightUI, so the key and
        // the button can lead to the same preview.
        h.Predict = predictButton.GameObject.AddComponent<PredictButtonUI>();
        h.Predict.input = input;
        // A child of the button, so it moves and hides with it. The button's half height is 48 and
        // the label covers -79 to -49, just under the lower edge.
        new LabelNode("Key Hint")
        {
            At = new(0f, -64f),
            Size = new(300f, 30f),
            Format = TextStyles.Hud with { Size = 24f, Color = new Color(0.75f, 0.80f, 0.88f) },
        }.AddTo<Text>(predictButton.Transform).Localize("hud.previewKey");

        // The out arguments write straight into the FightUI's members, which therefore have to
        // remain fields: a property cannot be passed this way.
        var real = AttributePanel(root, "Real Attributes", out h.Fight.comboImage, out h.Fight.gradeImage, out h.Fight.moveImage, new Color(0.96f, 0.93f, 0.86f));
        h.Fight.realAttrCanvas = real;
        // Built by the same method, so it lies exactly over the real panel, told apart by the
        // caption colour. Its images go to the preview and its panel object to the FightUI.
        var fake = AttributePanel(root, "Predicted Attributes", out preview.comboImage, out preview.gradeImage, out preview.moveImage, Palette.Preview);
        h.Fight.fakeAttrCanvas = fake;
        // Starts hidden, which leaves the real values in view.
        fake.SetActive(false);

        h.Fight.actionTutorialPrefab = Tutorials.Action;
        h.Fight.enemyTutorialPrefab = Tutorials.Enemy;

        // This panel and the terms panel have canvases of their own, so the disabled fight canvas
        // does not hide them.
        h.PlayerUI = PlayerPanel(world);
        h.Terms = TermsPanel(world);
        return h;
    }

    /// <summary>The terms panel, on its own canvas over the HUD and the enemies' notes.</summary>
    private static TermsPanel TermsPanel(World world)
    {
        var root = new GameObject(world, "Terms Panel");
        root.AddComponent<Canvas>().SortOrder = 13;
        // The component sits on the root, while only the panel below it is switched off, so it
        // stays active and can show the panel again.
        var terms = root.AddComponent<TermsPanel>();
        // Width, font size, padding and line spacing come from EnemyNoteLayout, so the terms
        // follow any change to the enemies' notes.
        var panel = new UiNode("Terms") { Size = new(EnemyNoteLayout.MaxWidth, 160f) }.AddTo<RectTransform>(root.Transform);
        terms.frame = panel.GameObject.AddComponent(Faces.Rounded(new Color(0.07f, 0.08f, 0.12f, 1f), 22f, Palette.Preview, 5f, hits: false));
        var text = new LabelNode("Text")
        {
            Fill = true,
            Format = TextStyles.Hud with { Size = EnemyNoteLayout.FontSize, Color = Palette.CardPaper, Alignment = TextAlignment.UpperLeft },
        }.AddTo<Text>(panel.Transform);
        // On a stretched label the offsets count from the parent's corners: positive at the lower
        // left and negative at the upper right both move inwards, giving the same padding on four
        // sides.
        text.RectTransform.OffsetMin = new Vector2(EnemyNoteLayout.Padding, EnemyNoteLayout.Padding);
        text.RectTransform.OffsetMax = new Vector2(-EnemyNoteLayout.Padding, -EnemyNoteLayout.Padding);
        text.LineSpacing = EnemyNoteLayout.LineSpacing;
        terms.text = text;
        panel.GameObject.SetActive(false);
        return terms;
    }

    /// <summary>The combo, grade and move read-outs, top right.</summary>
    private static GameObject AttributePanel(GameObject root, string name, out Image? combo, out Image? grade, out Image? move, Color caption)
    {
        var panel = new UiNode(name)
        {
            Anchor = Anchor.TopRight,
            Pivot = Anchor.TopRight,
            At = new(-36f, -30f),
            Size = new(500f, 190f),
        }.AddTo<RectTransform>(root.Transform);
        panel.GameObject.AddComponent(Faces.Rounded(new Color(0.06f, 0.07f, 0.10f, 1f), 26f, new Color(0.28f, 0.31f, 0.40f), 4f, hits: false));
        // The badges stand 160 apart and their captions are 150 wide, which leaves 10 between
        // them. The last argument is the id of the term shown on hover and is separate from the
        // caption's key; the move badge uses "forwardCount".
        combo = Badge(panel.GameObject, "Combo", -160f, "hud.combo", caption, "combo");
        grade = Badge(panel.GameObject, "Grade", 0f, "hud.grade", caption, "grade");
        move = Badge(panel.GameObject, "Move", 160f, "hud.move", caption, "forwardCount");
        return panel.GameObject;
    }

    /// <summary>
    /// Builds a caption, a frame and a picture at the same x, and returns the picture, the one part
    /// whose content changes with the value.
    /// </summary>
    private static Image Badge(GameObject panel, string name, float x, string captionKey, Color captionColor, string term)
    {
        new LabelNode(name + " Caption")
        {
            At = new(x, 66f),
            Size = new(150f, 40f),
            Format = TextStyles.Hud with { Size = 30f, Color = captionColor },
        }.AddTo<Text>(panel.Transform).Localize(captionKey);
        // Six units larger than the picture on each side; the border takes four of them.
        var frame = new UiNode(name + " Frame")
        {
            At = new(x, -14f),
            Size = new(124f, 124f),
            With = { new Image { Shape = ShapeKind.RoundedRect, Color = new Color(0.14f, 0.15f, 0.20f), RaycastTarget = false } },
        }.AddTo<Image>(panel.Transform);
        frame.CornerRadius = 24f;
        frame.BorderColor = new Color(0.32f, 0.35f, 0.44f);
        frame.BorderWidth = 4f;
        var image = new UiNode(name + " Image")
        {
            At = new(x, -14f),
            Size = new(112f, 112f),
            With = { new Image { Shape = ShapeKind.RoundedRect, Color = Color.White, RaycastTarget = false } },
        }.AddTo<Image>(panel.Transform);
        image.CornerRadius = 20f;
        // The read-out explains what it counts while the pointer rests on it.
        frame.RaycastTarget = true;
        // The hover sits on the frame because the picture over it takes no pointer hits and lets
        // the pointer through.
        frame.GameObject.AddComponent<TermHover>().terms.Add(term);
        return image;
    }

    /// <summary>The player's hit points, top left; always on screen.</summary>
    private static PlayerUI PlayerPanel(World world)
    {
        var root = new GameObject(world, "Player UI");
        root.AddComponent<Canvas>().SortOrder = 9;
        var panel = new UiNode("Hit Points")
        {
            Anchor = Anchor.TopLeft,
            Pivot = Anchor.TopLeft,
            At = new(36f, -30f),
            Size = new(460f, 120f),
        }.AddTo<RectTransform>(root.Transform);
        panel.GameObject.AddComponent(Faces.Rounded(new Color(0.06f, 0.07f, 0.10f, 1f), 26f, new Color(0.28f, 0.31f, 0.40f), 4f, hits: false));
        var heart = new UiNode("Heart")
        {
            At = new(-170f, 0f),
            Size = new(70f, 64f),
            With = { new Image { Shape = ShapeKind.Polygon, Color = Palette.Blade, RaycastTarget = false } },
        }.AddTo<Image>(panel.Transform);
        // Eight points, mirrored about x 0: the tip at the bottom (y -30), the two lobes at y 32
        // and the notch between them at y 22.
        heart.Points.AddRange(new[]
        {
            new Vector2(0f, -30f), new Vector2(34f, 4f), new Vector2(30f, 24f), new Vector2(16f, 32f), new Vector2(0f, 22f),
            new Vector2(-16f, 32f), new Vector2(-30f, 24f), new Vector2(-34f, 4f),
        });
        heart.BorderColor = Palette.CardInk;
        heart.BorderWidth = 3f;
        // Same place and size as the bar drawn over it, so it shows wherever the bar is not
        // filled.
        var back = new UiNode("Bar Back")
        {
            At = new(50f, -26f),
            Size = new(320f, 22f),
            With = { new Image { Shape = ShapeKind.RoundedRect, Color = new Color(0.16f, 0.12f, 0.14f), RaycastTarget = false } },
        }.AddTo<Image>(panel.Transform);
        back.CornerRadius = 11f;
        var bar = new UiNode("Bar")
        {
            At = new(50f, -26f),
            Size = new(320f, 22f),
            With = { new Image { Shape = ShapeKind.Rect, Color = Palette.Blade, RaycastTarget = false } },
        }.AddTo<Image>(panel.Transform);
        // A filled image draws only a fraction of itself, so the bar can shrink without changing
        // its size or position.
        bar.Type = ImageType.Filled;
        var ui = panel.GameObject.AddComponent<PlayerUI>();
        ui.hpBar = bar;
        ui.heart = heart;
        // The same colour the bar was built with, so the normal state looks alike before and after
        // PlayerUI first sets it.
        ui.barColor = Palette.Blade;
        ui.warnColor = new Color(1f, 0.42f, 0.18f);


        // Right aligned, with its edge at x 50, while the maximum is left aligned from x 80. Both
        // numbers grow away from the slash between them, so it can stay fixed whatever their
        // digits.
        ui.hpText = new LabelNode("Hp")
        {
            At = new(-20f, 18f),
            Size = new(140f, 56f),
            Format = TextStyles.Hud with { Size = 52f, Color = Palette.CardPaper, Alignment = TextAlignment.MiddleRight },
            Content = "0",
        }.AddTo<Text>(panel.Transform);
        new LabelNode("Slash")
        {
            At = new(66f, 14f),
            Size = new(30f, 50f),
            Format = TextStyles.Hud with { Size = 40f, Color = new Color(0.6f, 0.62f, 0.7f) },
            Content = "/",
        }.AddTo<Text>(panel.Transform);
        ui.maxHpText = new LabelNode("Max Hp")
        {
            At = new(150f, 14f),
            Size = new(140f, 50f),
            Format = TextStyles.Hud with { Size = 40f, Color = new Color(0.75f, 0.78f, 0.86f), Alignment = TextAlignment.MiddleLeft },
            Content = "0",
        }.AddTo<Text>(panel.Transform);
        return ui;
    }
}
