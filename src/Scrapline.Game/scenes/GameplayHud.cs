using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;
using static Scrapline.Game.HudKit;

namespace Scrapline.Game;

/// <summary>The authoring of the fight HUD: the card areas, the buttons, the read-outs, the player's hit points and the two fight tutorials.</summary>
public static class GameplayHud
{
    public const int ActionSlotCount = 8;
    public const int MoveSlotCount = 3;

    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 BottomLeft = Vector2.Zero;
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = Vector2.One;

    public static readonly Color ButtonStart = new(0.96f, 0.64f, 0.22f);
    public static readonly Color ButtonPredict = new(0.42f, 0.78f, 0.86f);

    /// <summary>The HUD objects, for the scene's wiring and for the code that drives or inspects them.</summary>
    public sealed class HudObjects
    {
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
        group.BlocksRaycasts = false;
        var plate = Box(root, "Plate", new Vector2(0f, 230f), new Vector2(720f, 150f));
        Panel(plate.GameObject, new Color(0.07f, 0.08f, 0.12f, 1f), 36f, ButtonStart, 6f);
        Label(plate.GameObject, "Title", Vector2.Zero, new Vector2(700f, 130f), "", 84f, ButtonStart).Localize("hud.victory");
        var banner = root.AddComponent(new VictoryBanner { group = group, plate = plate.Transform });
        return banner;
    }

    /// <summary>The banner of a lost fight: red, over the lane, up from the player's fall until the fade.</summary>
    public static VictoryBanner DefeatBanner(World world, FightManager fight)
    {
        var root = new GameObject(world, "Defeat Banner");
        root.SetActive(false);
        root.AddComponent<Canvas>().SortOrder = 11;
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var plate = Box(root, "Plate", new Vector2(0f, 230f), new Vector2(720f, 150f));
        Panel(plate.GameObject, new Color(0.10f, 0.05f, 0.06f, 0.9f), 36f, GameplayWorld.AttackColor, 6f);
        Label(plate.GameObject, "Title", Vector2.Zero, new Vector2(700f, 130f), "", 84f, GameplayWorld.AttackColor).Localize("hud.defeat");
        var banner = root.AddComponent(new VictoryBanner { group = group, plate = plate.Transform, defeatOf = fight });
        root.SetActive(true);
        return banner;
    }

    /// <summary>The first walk's hint, over the walkway right of the robot.</summary>
    public static WalkHint WalkHint(World world, Transform player)
    {
        var root = new GameObject(world, "Walk Hint");
        root.SetActive(false);
        root.AddComponent<Canvas>().SortOrder = 8;
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var plate = Box(root, "Plate", new Vector2(120f, 300f), new Vector2(760f, 96f));
        Panel(plate.GameObject, new Color(0.07f, 0.08f, 0.12f, 0.78f), 28f, ButtonPredict, 4f);
        Label(plate.GameObject, "Line", new Vector2(-40f, 0f), new Vector2(640f, 80f), "", 36f, CardLook.Paper).Localize("hint.walk");
        var arrowBox = Box(plate.GameObject, "Arrow", new Vector2(320f, 0f), new Vector2(60f, 60f));
        var arrow = Shape(arrowBox.GameObject, "Shape", Vector2.Zero, new Vector2(56f, 48f), ShapeKind.Polygon, ButtonPredict);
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
        var plate = Box(root, "Plate", new Vector2(0f, 300f), new Vector2(900f, 190f));
        Panel(plate.GameObject, new Color(0.07f, 0.08f, 0.12f, 0.9f), 30f, GameplayWorld.LoungeColor, 5f);
        var title = Label(plate.GameObject, "Title", new Vector2(0f, 40f), new Vector2(860f, 80f), "", 60f, ButtonStart);
        var line = Label(plate.GameObject, "Line", new Vector2(0f, -42f), new Vector2(860f, 64f), "", 42f, CardLook.Paper);
        return root.AddComponent(new NoticeBanner { group = group, plate = plate.Transform, title = title, line = line });
    }

    public static HudObjects Build(World world, PlayerInput input, PredictionView preview)
    {
        var h = new HudObjects();
        var root = new GameObject(world, "Fight UI");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        canvas.Enabled = false;
        h.Fight = root.AddComponent<FightUI>();
        h.Fight.input = input;

        var area = Fill(root, "Card Area").GameObject;
        h.Spares = area.AddComponent<CardManager>();

        var tray = Box(area, "Plan Tray", Bottom, Bottom, new Vector2(0f, 338f), new Vector2(ActionSlotCount * 150f + 40f, 168f));
        Panel(tray.GameObject, new Color(0.06f, 0.07f, 0.10f, 1f), 28f, new Color(0.28f, 0.31f, 0.40f), 4f);
        var actionRow = Box(area, "Action Card Set", Bottom, Bottom, new Vector2(0f, 356f), new Vector2(ActionSlotCount * 150f, 140f));
        for (int i = 0; i < ActionSlotCount; i++)
        {
            var slot = world.Instantiate(CardTemplates.ActionSlot, actionRow.Transform);
            slot.Name = CardTemplates.ActionSlot.Name;
            RectTransform.GetOrAdd(slot).AnchoredPosition = new Vector2((i - (ActionSlotCount - 1) / 2f) * 150f, 0f);
        }
        h.Actions = actionRow.GameObject.AddComponent<ActionCardSet>();

        var moveRow = Box(area, "Move Card Set", BottomLeft, BottomLeft, new Vector2(36f, 96f), new Vector2(MoveSlotCount * 126f, 140f));
        for (int i = 0; i < MoveSlotCount; i++)
        {
            var slot = world.Instantiate(CardTemplates.MoveSlot, moveRow.Transform);
            slot.Name = CardTemplates.MoveSlot.Name;
            RectTransform.GetOrAdd(slot).AnchoredPosition = new Vector2((i - (MoveSlotCount - 1) / 2f) * 126f, 0f);
        }
        h.Moves = moveRow.GameObject.AddComponent<MoveCardSet>();
        h.Moves.capacity = MoveSlotCount;

        var hand = Box(area, WeaponCardOnDrag.CardSetName, Bottom, Centre, new Vector2(37f, 166f), new Vector2(1130f, 316f));
        Panel(hand.GameObject, new Color(0.05f, 0.06f, 0.09f, 1f), 30f, new Color(0.22f, 0.25f, 0.33f), 3f, hits: true);
        Box(hand.GameObject, "Start Point", new Vector2(-640f, -40f), new Vector2(10f, 10f));
        h.Hand = hand.GameObject.AddComponent<WeaponCardSet>();
        h.Hand.cardPrefab = CardTemplates.WeaponSlot;

        var actionSpare = CardTemplates.ActionCardObject(area);
        actionSpare.Name = "Action Drag Card";
        actionSpare.SetActive(false);
        var moveSpareObj = world.Instantiate(CardTemplates.MoveCardTemplate, area.Transform);
        moveSpareObj.Name = "Move Drag Card";
        moveSpareObj.SetActive(false);
        h.Spares.ActionDragCard = actionSpare;
        h.Spares.MoveDragCard = moveSpareObj;

        h.Fight.startButton = HudKit.Button(root, "Start Button", BottomRight, BottomRight, new Vector2(-40f, 60f), new Vector2(300f, 124f), "", ButtonStart, 60f).Localize("hud.start");
        var predictButton = HudKit.Button(root, "Predict Button", BottomRight, BottomRight, new Vector2(-40f, 210f), new Vector2(300f, 96f), "", ButtonPredict, 48f).Localize("hud.preview");
        h.Fight.predictButton = predictButton;
        h.Predict = predictButton.GameObject.AddComponent<PredictButtonUI>();
        h.Predict.input = input;
        Label(predictButton.GameObject, "Key Hint", new Vector2(0f, -64f), new Vector2(300f, 30f), "", 24f, new Color(0.75f, 0.80f, 0.88f)).Localize("hud.previewKey");

        var real = AttributePanel(root, "Real Attributes", out h.Fight.comboImage, out h.Fight.gradeImage, out h.Fight.moveImage, new Color(0.96f, 0.93f, 0.86f));
        h.Fight.realAttrCanvas = real;
        var fake = AttributePanel(root, "Predicted Attributes", out preview.comboImage, out preview.gradeImage, out preview.moveImage, ButtonPredict);
        h.Fight.fakeAttrCanvas = fake;
        fake.SetActive(false);

        h.Fight.actionTutorialPrefab = Tutorials.Action;
        h.Fight.enemyTutorialPrefab = Tutorials.Enemy;

        h.PlayerUI = PlayerPanel(world);
        h.Terms = TermsPanel(world);
        return h;
    }

    /// <summary>The terms panel, on its own canvas over the HUD and the enemies' notes.</summary>
    private static TermsPanel TermsPanel(World world)
    {
        var root = new GameObject(world, "Terms Panel");
        root.AddComponent<Canvas>().SortOrder = 13;
        var terms = root.AddComponent<TermsPanel>();
        var panel = Box(root, "Terms", Vector2.Zero, new Vector2(EnemyNoteLayout.MaxWidth, 160f));
        terms.frame = HudKit.Panel(panel.GameObject, new Color(0.07f, 0.08f, 0.12f, 1f), 22f, ButtonPredict, 5f);
        var text = FillLabel(panel.GameObject, "Text", "", EnemyNoteLayout.FontSize, CardLook.Paper, TextAlignment.UpperLeft);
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
        var panel = Box(root, name, TopRight, TopRight, new Vector2(-36f, -30f), new Vector2(500f, 190f));
        Panel(panel.GameObject, new Color(0.06f, 0.07f, 0.10f, 1f), 26f, new Color(0.28f, 0.31f, 0.40f), 4f);
        combo = Badge(panel.GameObject, "Combo", -160f, "hud.combo", caption, "combo");
        grade = Badge(panel.GameObject, "Grade", 0f, "hud.grade", caption, "grade");
        move = Badge(panel.GameObject, "Move", 160f, "hud.move", caption, "forwardCount");
        return panel.GameObject;
    }

    private static Image Badge(GameObject panel, string name, float x, string captionKey, Color captionColor, string term)
    {
        Label(panel, name + " Caption", new Vector2(x, 66f), new Vector2(150f, 40f), "", 30f, captionColor).Localize(captionKey);
        var frame = Shape(panel, name + " Frame", new Vector2(x, -14f), new Vector2(124f, 124f), ShapeKind.RoundedRect, new Color(0.14f, 0.15f, 0.20f));
        frame.CornerRadius = 24f;
        frame.BorderColor = new Color(0.32f, 0.35f, 0.44f);
        frame.BorderWidth = 4f;
        var image = Shape(panel, name + " Image", new Vector2(x, -14f), new Vector2(112f, 112f), ShapeKind.RoundedRect, Color.White);
        image.CornerRadius = 20f;
        // The read-out explains what it counts while the pointer rests on it.
        frame.RaycastTarget = true;
        frame.GameObject.AddComponent<TermHover>().terms.Add(term);
        return image;
    }

    /// <summary>The player's hit points, top left; always on screen.</summary>
    private static PlayerUI PlayerPanel(World world)
    {
        var root = new GameObject(world, "Player UI");
        root.AddComponent<Canvas>().SortOrder = 9;
        var panel = Box(root, "Hit Points", TopLeft, TopLeft, new Vector2(36f, -30f), new Vector2(460f, 120f));
        Panel(panel.GameObject, new Color(0.06f, 0.07f, 0.10f, 1f), 26f, new Color(0.28f, 0.31f, 0.40f), 4f);
        var heart = Shape(panel.GameObject, "Heart", new Vector2(-170f, 0f), new Vector2(70f, 64f), ShapeKind.Polygon, CardLook.Blade);
        heart.Points.AddRange(new[]
        {
            new Vector2(0f, -30f), new Vector2(34f, 4f), new Vector2(30f, 24f), new Vector2(16f, 32f), new Vector2(0f, 22f),
            new Vector2(-16f, 32f), new Vector2(-30f, 24f), new Vector2(-34f, 4f),
        });
        heart.BorderColor = CardLook.Ink;
        heart.BorderWidth = 3f;
        var back = Shape(panel.GameObject, "Bar Back", new Vector2(50f, -26f), new Vector2(320f, 22f), ShapeKind.RoundedRect, new Color(0.16f, 0.12f, 0.14f));
        back.CornerRadius = 11f;
        var bar = Shape(panel.GameObject, "Bar", new Vector2(50f, -26f), new Vector2(320f, 22f), ShapeKind.Rect, CardLook.Blade);
        bar.Type = ImageType.Filled;
        var ui = panel.GameObject.AddComponent<PlayerUI>();
        ui.hpBar = bar;
        ui.heart = heart;
        ui.barColor = CardLook.Blade;
        ui.warnColor = new Color(1f, 0.42f, 0.18f);


        ui.hpText = Label(panel.GameObject, "Hp", new Vector2(-20f, 18f), new Vector2(140f, 56f), "0", 52f, CardLook.Paper, TextAlignment.MiddleRight);
        Label(panel.GameObject, "Slash", new Vector2(66f, 14f), new Vector2(30f, 50f), "/", 40f, new Color(0.6f, 0.62f, 0.7f));
        ui.maxHpText = Label(panel.GameObject, "Max Hp", new Vector2(150f, 14f), new Vector2(140f, 50f), "0", 40f, new Color(0.75f, 0.78f, 0.86f), TextAlignment.MiddleLeft);
        return ui;
    }
}
