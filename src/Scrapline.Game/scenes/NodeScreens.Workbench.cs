/*
 * Builds the workbench node's screen and, above it, the upgrade screen where cards are offered,
 * and wires both into one StagingUI. BuildWorkbench makes the widgets in an order that later steps
 * rely on: markers before cards, since OfferedCard reads a marker's position, and cards and
 * buttons before the focus scope that lists them. The upgrade screen lives under a canvas that
 * starts disabled, and many of its parts start inactive. What happens after that is driven through
 * the fields of StagingUI, which this code only fills.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

public static partial class NodeScreens
{
    /// <summary>Scale of the workbench's card faces over their authored size.</summary>
    private const float CardScale = 1.3f;

    /// <summary>The upgrade effects, one per weapon, in the weapons' card colours.</summary>
    public static readonly ObjectTemplate HammerUpgradeVFX = UpgradeBurst.Template("Hammer Upgrade VFX", Palette.Of(EWeapon.Hammer));
    /// <summary>
    /// The templates are static, so each build hands the same four to its StagingUI and to the
    /// pools instead of making new ones.
    /// </summary>
    public static readonly ObjectTemplate TachiUpgradeVFX = UpgradeBurst.Template("Tachi Upgrade VFX", Palette.Of(EWeapon.Tachi));
    public static readonly ObjectTemplate GunUpgradeVFX = UpgradeBurst.Template("Gun Upgrade VFX", Palette.Of(EWeapon.Gun));
    public static readonly ObjectTemplate HookUpgradeVFX = UpgradeBurst.Template("Hook Upgrade VFX", Palette.Of(EWeapon.Hook));

    /// <summary>
    /// The result goes out through o.Staging. Without a pool manager the screen is built just the
    /// same and only the effect pools are left out.
    /// </summary>
    private static void BuildWorkbench(Transform root, Objects o, PoolManager? pools)
    {
        var canvas = Screen(root, NodeUI.StagingName);
        var frame = Frame(canvas.Transform, "node.staging", Palette.Amber);
        var ui = canvas.GameObject.AddComponent<StagingUI>();
        // Published before its fields are filled, so o.Staging is complete only when this method
        // has returned.
        o.Staging = ui;
        // The 10 by 10 node is just an origin: BenchIcon places its parts around it, and moving
        // this node moves the whole drawing.
        BenchIcon(new UiNode("Icon") { At = new(0f, 110f), Size = new(10f, 10f) }.AddTo<RectTransform>(frame).Transform);
        new LabelNode("Text") { At = new(0f, -130f), Size = new(1200f, 110f), Format = TextStyles.Body }.AddTo<Text>(frame).Localize("workbench.intro");
        ui.levelUpButton = new ButtonNode("Level Up Button")
        {
            Style = ButtonStyles.Screen,
            At = new(0f, -300f),
            Size = new(340f, 100f),
            Face = Palette.Amber,
            CaptionSize = 46f,
        }.AddTo<Button>(frame).Localize("workbench.levelUp");
        // The lambda reads ui.isFinished each time it is called, so the button follows later
        // changes rather than the value at build time.
        ui.levelUpButton.GameObject.AddComponent(new SpentButton { button = ui.levelUpButton, spent = () => ui.isFinished });
        ui.exitStagingButton = new ButtonNode("Exit Button")
        {
            Style = ButtonStyles.Screen,
            At = new(680f, 385f),
            Size = new(170f, 76f),
            Face = Palette.Mute,
            CaptionSize = 38f,
        }.AddTo<Button>(frame).Localize("node.exit");

        // The upgrade screen, above the workbench screen.
        var upRect = new UiNode("Level Up UI") { Fill = true }.AddTo<RectTransform>(canvas.Transform);
        var up = upRect.Transform;
        ui.levelUpCanvas = upRect.GameObject.AddComponent<Canvas>();
        // Only the canvas component is switched off; the object stays active. Cards, lines and
        // notices below it carry their own active flags on top of this.
        ui.levelUpCanvas.Enabled = false;
        var veil = new UiNode("Veil") { Fill = true, With = { new Image { Color = Palette.Veil } } }.AddTo<Image>(up);
        // Replaces the Palette.Veil colour given in the initializer, so this is the value that
        // counts: almost black, with 3 percent of the workbench showing through.
        veil.Color = new Color(0.03f, 0.035f, 0.05f, 0.97f);
        // The first text key comes from the StagingUI itself, so the screen opens with the weapon
        // choice wording.
        ui.description = new LabelNode("Description")
        {
            At = new(0f, 450f),
            Size = new(1400f, 90f),
            Format = TextStyles.Body with { Size = 56f, Color = Palette.Amber },
        }.AddTo<Text>(up).Localize(ui.chooseWeaponDescription);
        new UiNode("Description Bar") { At = new(0f, 398f), Size = new(260f, 8f), With = { Faces.Bar(Palette.Amber, 4f) } }.AddTo<Image>(up);

        // Named places for the cards, in the units of the unscaled upgrade screen: two side by
        // side for the first choice, three in a row for the level-up, and two on the middle axis.
        ui.middleLeft = Marker(up, "Middle Left", new Vector2(-230f, 20f));
        ui.middleRight = Marker(up, "Middle Right", new Vector2(230f, 20f));
        ui.upLeft = Marker(up, "Up Left", new Vector2(-440f, 110f));
        ui.upMiddle = Marker(up, "Up Middle", new Vector2(0f, 110f));
        ui.upRight = Marker(up, "Up Right", new Vector2(440f, 110f));
        ui.bottom = Marker(up, "Bottom", new Vector2(0f, -360f));
        ui.middle = Marker(up, "Middle", new Vector2(0f, 20f));

        var lines = new UiNode("Three Line") { Size = new(10f, 10f) }.AddTo<RectTransform>(up).GameObject;
        // One branch for each card of the level-up row; the x values repeat those of Up Left, Up
        // Middle and Up Right and must change with them.
        foreach (var x in new[] { -440f, 0f, 440f })
        {
            var line = new UiNode("Line") { Size = new(10f, 10f) }.AddTo<RectTransform>(lines.Transform).GameObject.AddComponent<Image>();
            line.Shape = ShapeKind.Line;
            line.LineWidth = 6f;
            line.Color = Palette.Amber.WithAlpha(0.55f);
            line.RaycastTarget = false;
            line.Points.Add(new Vector2(0f, -200f));
            // The three branches share the start (0, -200) and spread from there. For x -440 the
            // path goes through (-220, -120) to (-440, -60); for x 0 it is a straight line
            // upwards.
            line.Points.Add(new Vector2(x * 0.5f, -120f));
            line.Points.Add(new Vector2(x, -60f));
        }
        lines.SetActive(false);
        ui.threeLine = lines;

        var cards = new UiNode("Cards") { Size = new(10f, 10f) }.AddTo<RectTransform>(up);
        // Enlarges all five cards at once. OfferedCard divides by the same factor, so the cards
        // grow without leaving their markers.
        cards.Transform.LocalScale = new Vector3(CardScale, CardScale, 1f);
        // The first two cards are made without a remark, the three level-up cards with one.
        ui.leftChooseCard = OfferedCard(cards.Transform, "Left Choose Card", ui.middleLeft, remark: false);
        ui.rightChooseCard = OfferedCard(cards.Transform, "Right Choose Card", ui.middleRight, remark: false);
        ui.leftLevelUpCard = OfferedCard(cards.Transform, "Left Level Up Card", ui.upLeft, remark: true);
        ui.middleLevelUpCard = OfferedCard(cards.Transform, "Middle Level Up Card", ui.upMiddle, remark: true);
        ui.rightLevelUpCard = OfferedCard(cards.Transform, "Right Level Up Card", ui.upRight, remark: true);

        ui.skipButton = new ButtonNode("Skip Button")
        {
            Style = ButtonStyles.Screen,
            At = new(780f, -460f),
            Size = new(240f, 86f),
            Face = Palette.Mute,
        }.AddTo<Button>(up).Localize("workbench.skip");
        var hint = ui.skipButton.GameObject.AddComponent<SkipUpgradeButtonUI>();
        // Reaches from x 220 to 640 and so ends 20 units short of the skip button, which begins at
        // 660. Fill and text start with alpha 0 and the object inactive, so showing it takes both
        // activation and a change of colour.
        hint.notice = new UiNode("Skip Notice")
        {
            At = new(430f, -460f),
            Size = new(420f, 86f),
            With = { Faces.Rounded(Palette.Well.WithAlpha(0f), 18f, Palette.Mute, 3f) },
        }.AddTo<Image>(up);
        hint.notice.RaycastTarget = false;
        hint.text = new LabelNode("Text")
        {
            Size = new(400f, 80f),
            Format = TextStyles.Body with { Size = 28f, Color = Palette.Paper.WithAlpha(0f) },
        }.AddTo<Text>(hint.notice.Transform).Localize("workbench.skipHint");
        hint.notice.GameObject.SetActive(false);
        // Takes the same place and size as the skip button and starts inactive, so the two are
        // meant to stand in for each other and not to be shown together.
        ui.exitUpgradeButton = new ButtonNode("Exit Upgrade Button")
        {
            Style = ButtonStyles.Screen,
            At = new(780f, -460f),
            Size = new(240f, 86f),
            Face = Palette.Amber,
        }.AddTo<Button>(up).Localize("workbench.done");
        ui.exitUpgradeButton.GameObject.SetActive(false);

        ui.hammerUpgradeVFX = HammerUpgradeVFX;
        ui.tachiUpgradeVFX = TachiUpgradeVFX;
        ui.gunUpgradeVFX = GunUpgradeVFX;
        ui.hookUpgradeVFX = HookUpgradeVFX;
        if (pools != null)
        {
            // Adds one pool per template to the manager that was passed in, for each build that
            // has one.
            foreach (var vfx in new[] { HammerUpgradeVFX, TachiUpgradeVFX, GunUpgradeVFX, HookUpgradeVFX }) pools.VFXPools.Add(new SceneObjectPool(vfx, 3));
        }
        ui.cardTutorialPrefab = Tutorials.Card;

        // These keys belong to the workbench screen and its two buttons; the upgrade screen gets a
        // scope of its own on upRect.
        ScreenKeys.Take(canvas.GameObject, ui.levelUpButton, ui.exitStagingButton);
        // The offer lists its cards first: the keys choose them as a click does.
        var offer = upRect.GameObject.AddComponent<FocusScope>();
        foreach (var card in new[] { ui.leftChooseCard, ui.rightChooseCard, ui.leftLevelUpCard, ui.middleLevelUpCard, ui.rightLevelUpCard })
        {
            // Choosing by key only sets IsChosen, and the second lambda takes a chosen card out of
            // the focus. Each pass of foreach has its own card variable, so every pair of lambdas
            // keeps to its own card.
            var item = offer.Add(RectTransform.GetOrAdd(card.GameObject), () => card.IsChosen = true, () => !card.IsChosen);
            // Assigns only while Main is null, so later cards do not push out the first one
            // listed.
            offer.Main ??= item;
        }
        offer.Add(ui.skipButton);
        offer.Add(ui.exitUpgradeButton);
        // Looks at the buttons at the moment of the press: skip goes first, done is tried only if
        // skip cannot take focus, and with neither available nothing happens.
        offer.Cancel = () =>
        {
            if (offer.ItemFor(ui.skipButton).CanFocus) ui.skipButton.Submit();
            else if (offer.ItemFor(ui.exitUpgradeButton).CanFocus) ui.exitUpgradeButton.Submit();
        };
    }

    /// <summary>
    /// A bare transform without a graphic. OfferedCard uses only its anchored position, so the size
    /// has no bearing on the cards.
    /// </summary>
    private static Transform Marker(Transform parent, string name, Vector2 at) => new UiNode(name)
    {
        At = at,
        Size = new(10f, 10f),
    }.AddTo<RectTransform>(parent).Transform;

    private static UpgradeCard OfferedCard(Transform parent, string name, Transform home, bool remark)
    {
        // Laid out at its home, in the scaled holder's units.
        var at = RectTransform.GetOrAdd(home.GameObject).AnchoredPosition / CardScale;
        // Example: Up Left at (-440, 110) becomes about (-338.5, 84.6) here, and the holder's
        // scale of 1.3 brings it back to (-440, 110). This holds because the holder sits at the
        // same origin as the markers.
        var rect = new UiNode(name) { At = at, Size = CardTemplates.FullSize }.AddTo<RectTransform>(parent);
        var obj = rect.GameObject;
        var card = obj.AddComponent<UpgradeCard>();
        card.fullUI = CardTemplates.BuildFullView(obj);
        if (remark)
        {
            var note = obj.AddComponent<UpgradeCardDescriptionUI>();
            note.card = card;
            // A child of the card, so it moves and scales with it. Like the skip notice it starts
            // transparent and inactive; the text box of 296 by 104 leaves margins of 12 and 8
            // inside the frame.
            note.frame = new UiNode("Remark")
            {
                At = new(0f, -210f),
                Size = new(320f, 120f),
                With = { Faces.Rounded(Palette.Well.WithAlpha(0f), 14f, Palette.Amber, 3f) },
            }.AddTo<Image>(obj.Transform);
            note.frame.RaycastTarget = false;
            note.text = new LabelNode("Text")
            {
                Size = new(296f, 104f),
                Format = TextStyles.Body with { Size = 19f, Color = Palette.Paper.WithAlpha(0f), Alignment = TextAlignment.UpperLeft },
            }.AddTo<Text>(note.frame.Transform);
            note.frame.GameObject.SetActive(false);
        }
        // Multiplies with the holder's CardScale, so the size on screen is the product of both.
        obj.Transform.LocalScale = new Vector3(UpgradeCard.RestScale);
        // Comes last, once the face and remark are in place; the card stays hidden until something
        // activates it.
        obj.SetActive(false);
        return card;
    }

    private static void BenchIcon(Transform icon)
    {
        // A workbench with a vice, a wrench and a hammer laid on it.
        new UiNode("Bench Top")
        {
            At = new(0f, -40f),
            Size = new(520f, 44f),
            With = { Faces.Rounded(new Color(0.55f, 0.38f, 0.22f), 8f, Palette.ScreenInk, 4f, hits: false) },
        }.AddTo<Image>(icon);
        // The legs stand 23 units in from the ends of the top (237 against 260), and their upper
        // edge at -60 reaches 2 units into it, so no gap shows.
        foreach (var x in new[] { -220f, 220f })
        {
            new UiNode("Leg")
            {
                At = new(x, -130f),
                Size = new(34f, 140f),
                With = { Faces.Rounded(new Color(0.42f, 0.29f, 0.17f), 6f, Palette.ScreenInk, 4f, hits: false) },
            }.AddTo<Image>(icon);
        }
        // Its lower edge at y -18 is the upper edge of the bench top, and the jaw starts at 59,
        // just over its top at 58.
        new UiNode("Vice")
        {
            At = new(-150f, 20f),
            Size = new(110f, 76f),
            With = { Faces.Rounded(new Color(0.36f, 0.40f, 0.46f), 10f, Palette.ScreenInk, 4f, hits: false) },
        }.AddTo<Image>(icon);
        new UiNode("Vice Jaw")
        {
            At = new(-150f, 74f),
            Size = new(130f, 30f),
            With = { Faces.Rounded(new Color(0.50f, 0.54f, 0.60f), 6f, Palette.ScreenInk, 4f, hits: false) },
        }.AddTo<Image>(icon);
        var handle = new UiNode("Hammer Handle")
        {
            At = new(90f, 10f),
            Size = new(170f, 16f),
            With = { Faces.Bar(new Color(0.66f, 0.46f, 0.26f), 8f) },
        }.AddTo<Image>(icon);
        handle.Transform.LocalRotation = 12f;
        var head = new UiNode("Hammer Head")
        {
            At = new(168f, 28f),
            Size = new(50f, 80f),
            With = { Faces.Rounded(Palette.Of(EWeapon.Hammer), 8f, Palette.ScreenInk, 4f, hits: false) },
        }.AddTo<Image>(icon);
        // Must equal the handle's angle. The head lies 78 right and 18 up from the handle's
        // centre, a slope of about 13 degrees, which keeps it on the tilted handle.
        head.Transform.LocalRotation = 12f;
        // A four-pointed star: tips 26 from the centre alternate with inner corners at (7, 7) and
        // its mirror images. The points set its extent, not the size of 10.
        new UiNode("Spark")
        {
            At = new(10f, 110f),
            Size = new(10f, 10f),
            With = { new Image { Color = Palette.Paper, Shape = ShapeKind.Polygon, RaycastTarget = false, Points = { new Vector2(0f, 26f), new Vector2(7f, 7f), new Vector2(26f, 0f), new Vector2(7f, -7f), new Vector2(0f, -26f), new Vector2(-7f, -7f), new Vector2(-26f, 0f), new Vector2(-7f, 7f) } } },
        }.AddTo<Image>(icon);
    }
}
