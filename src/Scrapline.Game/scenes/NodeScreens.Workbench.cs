using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

public static partial class NodeScreens
{
    /// <summary>Scale of the workbench's card faces over their authored size.</summary>
    private const float CardScale = 1.3f;

    /// <summary>The upgrade effects, one per weapon, in the weapons' card colours.</summary>
    public static readonly ObjectTemplate HammerUpgradeVFX = UpgradeBurst.Template("Hammer Upgrade VFX", CardLook.Of(EWeapon.Hammer));
    public static readonly ObjectTemplate TachiUpgradeVFX = UpgradeBurst.Template("Tachi Upgrade VFX", CardLook.Of(EWeapon.Tachi));
    public static readonly ObjectTemplate GunUpgradeVFX = UpgradeBurst.Template("Gun Upgrade VFX", CardLook.Of(EWeapon.Gun));
    public static readonly ObjectTemplate HookUpgradeVFX = UpgradeBurst.Template("Hook Upgrade VFX", CardLook.Of(EWeapon.Hook));

    private static void BuildWorkbench(Transform root, Objects o, PoolManager? pools)
    {
        var canvas = Screen(root, NodeUI.StagingName);
        var frame = Frame(canvas.Transform, "node.staging", ScreenKit.Amber);
        var ui = canvas.GameObject.AddComponent<StagingUI>();
        o.Staging = ui;
        BenchIcon(ScreenKit.Node(frame, "Icon", new Vector2(0f, 110f), new Vector2(10f, 10f)).Transform);
        ScreenKit.Label(frame, "Text", new Vector2(0f, -130f), new Vector2(1200f, 110f),
            "", 36f, ScreenKit.Paper).Localize("workbench.intro");
        ui.levelUpButton = ScreenKit.Button(frame, "Level Up Button", new Vector2(0f, -300f), new Vector2(340f, 100f), "", ScreenKit.Amber, 46f).Localize("workbench.levelUp");
        ui.levelUpButton.GameObject.AddComponent(new SpentButton { button = ui.levelUpButton, spent = () => ui.isFinished });
        ui.exitStagingButton = ScreenKit.Button(frame, "Exit Button", new Vector2(680f, 385f), new Vector2(170f, 76f), "", ScreenKit.Mute, 38f).Localize("node.exit");

        // The upgrade screen, above the workbench screen.
        var upRect = ScreenKit.Fill(canvas.Transform, "Level Up UI");
        var up = upRect.Transform;
        ui.levelUpCanvas = upRect.GameObject.AddComponent<Canvas>();
        ui.levelUpCanvas.Enabled = false;
        var veil = ScreenKit.Backdrop(up);
        veil.Color = new Color(0.03f, 0.035f, 0.05f, 0.97f);
        ui.description = ScreenKit.Label(up, "Description", new Vector2(0f, 450f), new Vector2(1400f, 90f), "", 56f, ScreenKit.Amber).Localize(ui.chooseWeaponDescription);
        ScreenKit.Bar(up, "Description Bar", new Vector2(0f, 398f), new Vector2(260f, 8f), ScreenKit.Amber);

        ui.middleLeft = Marker(up, "Middle Left", new Vector2(-230f, 20f));
        ui.middleRight = Marker(up, "Middle Right", new Vector2(230f, 20f));
        ui.upLeft = Marker(up, "Up Left", new Vector2(-440f, 110f));
        ui.upMiddle = Marker(up, "Up Middle", new Vector2(0f, 110f));
        ui.upRight = Marker(up, "Up Right", new Vector2(440f, 110f));
        ui.bottom = Marker(up, "Bottom", new Vector2(0f, -360f));
        ui.middle = Marker(up, "Middle", new Vector2(0f, 20f));

        var lines = ScreenKit.Node(up, "Three Line", Vector2.Zero, new Vector2(10f, 10f)).GameObject;
        foreach (var x in new[] { -440f, 0f, 440f })
        {
            var line = ScreenKit.Node(lines.Transform, "Line", Vector2.Zero, new Vector2(10f, 10f)).GameObject.AddComponent<Image>();
            line.Shape = ShapeKind.Line;
            line.LineWidth = 6f;
            line.Color = ScreenKit.Amber.WithAlpha(0.55f);
            line.RaycastTarget = false;
            line.Points.Add(new Vector2(0f, -200f));
            line.Points.Add(new Vector2(x * 0.5f, -120f));
            line.Points.Add(new Vector2(x, -60f));
        }
        lines.SetActive(false);
        ui.threeLine = lines;

        var cards = ScreenKit.Node(up, "Cards", Vector2.Zero, new Vector2(10f, 10f));
        cards.Transform.LocalScale = new Vector3(CardScale, CardScale, 1f);
        ui.leftChooseCard = OfferedCard(cards.Transform, "Left Choose Card", ui.middleLeft, remark: false);
        ui.rightChooseCard = OfferedCard(cards.Transform, "Right Choose Card", ui.middleRight, remark: false);
        ui.leftLevelUpCard = OfferedCard(cards.Transform, "Left Level Up Card", ui.upLeft, remark: true);
        ui.middleLevelUpCard = OfferedCard(cards.Transform, "Middle Level Up Card", ui.upMiddle, remark: true);
        ui.rightLevelUpCard = OfferedCard(cards.Transform, "Right Level Up Card", ui.upRight, remark: true);

        ui.skipButton = ScreenKit.Button(up, "Skip Button", new Vector2(780f, -460f), new Vector2(240f, 86f), "", ScreenKit.Mute, 40f).Localize("workbench.skip");
        var hint = ui.skipButton.GameObject.AddComponent<SkipUpgradeButtonUI>();
        hint.notice = ScreenKit.Panel(up, "Skip Notice", new Vector2(430f, -460f), new Vector2(420f, 86f), ScreenKit.Well.WithAlpha(0f), 18f, ScreenKit.Mute, 3f);
        hint.notice.RaycastTarget = false;
        hint.text = ScreenKit.Label(hint.notice.Transform, "Text", Vector2.Zero, new Vector2(400f, 80f), "", 28f, ScreenKit.Paper.WithAlpha(0f)).Localize("workbench.skipHint");
        hint.notice.GameObject.SetActive(false);
        ui.exitUpgradeButton = ScreenKit.Button(up, "Exit Upgrade Button", new Vector2(780f, -460f), new Vector2(240f, 86f), "", ScreenKit.Amber, 40f).Localize("workbench.done");
        ui.exitUpgradeButton.GameObject.SetActive(false);

        ui.hammerUpgradeVFX = HammerUpgradeVFX;
        ui.tachiUpgradeVFX = TachiUpgradeVFX;
        ui.gunUpgradeVFX = GunUpgradeVFX;
        ui.hookUpgradeVFX = HookUpgradeVFX;
        if (pools != null)
        {
            foreach (var vfx in new[] { HammerUpgradeVFX, TachiUpgradeVFX, GunUpgradeVFX, HookUpgradeVFX }) pools.VFXPools.Add(new SceneObjectPool(vfx, 3));
        }
        ui.cardTutorialPrefab = Tutorials.Card;

        ScreenKit.TakeKeys(canvas.GameObject, ui.levelUpButton, ui.exitStagingButton);
        // The offer lists its cards first: the keys choose them as a click does.
        var offer = upRect.GameObject.AddComponent<FocusScope>();
        foreach (var card in new[] { ui.leftChooseCard, ui.rightChooseCard, ui.leftLevelUpCard, ui.middleLevelUpCard, ui.rightLevelUpCard })
        {
            var item = offer.Add(RectTransform.GetOrAdd(card.GameObject), () => card.IsChosen = true, () => !card.IsChosen);
            offer.Main ??= item;
        }
        offer.Add(ui.skipButton);
        offer.Add(ui.exitUpgradeButton);
        offer.Cancel = () =>
        {
            if (offer.ItemFor(ui.skipButton).CanFocus) ui.skipButton.Submit();
            else if (offer.ItemFor(ui.exitUpgradeButton).CanFocus) ui.exitUpgradeButton.Submit();
        };
    }

    private static Transform Marker(Transform parent, string name, Vector2 at) => ScreenKit.Node(parent, name, at, new Vector2(10f, 10f)).Transform;

    private static UpgradeCard OfferedCard(Transform parent, string name, Transform home, bool remark)
    {
        // Laid out at its home, in the scaled holder's units.
        var at = RectTransform.GetOrAdd(home.GameObject).AnchoredPosition / CardScale;
        var rect = ScreenKit.Node(parent, name, at, CardTemplates.FullSize);
        var obj = rect.GameObject;
        var card = obj.AddComponent<UpgradeCard>();
        card.fullUI = CardTemplates.BuildFullView(obj);
        if (remark)
        {
            var note = obj.AddComponent<UpgradeCardDescriptionUI>();
            note.card = card;
            note.frame = ScreenKit.Panel(obj.Transform, "Remark", new Vector2(0f, -210f), new Vector2(320f, 120f), ScreenKit.Well.WithAlpha(0f), 14f,
                ScreenKit.Amber, 3f);
            note.frame.RaycastTarget = false;
            note.text = ScreenKit.Label(note.frame.Transform, "Text", Vector2.Zero, new Vector2(296f, 104f), "", 19f, ScreenKit.Paper.WithAlpha(0f),
                TextAlignment.UpperLeft);
            note.frame.GameObject.SetActive(false);
        }
        obj.Transform.LocalScale = new Vector3(UpgradeCard.RestScale);
        obj.SetActive(false);
        return card;
    }

    private static void BenchIcon(Transform icon)
    {
        // A workbench with a vice, a wrench and a hammer laid on it.
        var top = ScreenKit.Panel(icon, "Bench Top", new Vector2(0f, -40f), new Vector2(520f, 44f), new Color(0.55f, 0.38f, 0.22f), 8f, ScreenKit.Ink, 4f);
        top.RaycastTarget = false;
        foreach (var x in new[] { -220f, 220f })
        {
            var leg = ScreenKit.Panel(icon, "Leg", new Vector2(x, -130f), new Vector2(34f, 140f), new Color(0.42f, 0.29f, 0.17f), 6f, ScreenKit.Ink, 4f);
            leg.RaycastTarget = false;
        }
        var vice = ScreenKit.Panel(icon, "Vice", new Vector2(-150f, 20f), new Vector2(110f, 76f), new Color(0.36f, 0.40f, 0.46f), 10f, ScreenKit.Ink, 4f);
        vice.RaycastTarget = false;
        var jaw = ScreenKit.Panel(icon, "Vice Jaw", new Vector2(-150f, 74f), new Vector2(130f, 30f), new Color(0.50f, 0.54f, 0.60f), 6f, ScreenKit.Ink, 4f);
        jaw.RaycastTarget = false;
        var handle = ScreenKit.Bar(icon, "Hammer Handle", new Vector2(90f, 10f), new Vector2(170f, 16f), new Color(0.66f, 0.46f, 0.26f));
        handle.Transform.LocalRotation = 12f;
        var head = ScreenKit.Panel(icon, "Hammer Head", new Vector2(168f, 28f), new Vector2(50f, 80f), CardLook.Of(EWeapon.Hammer), 8f, ScreenKit.Ink, 4f);
        head.RaycastTarget = false;
        head.Transform.LocalRotation = 12f;
        ScreenKit.Polygon(icon, "Spark", new Vector2(10f, 110f), ScreenKit.Paper,
            new Vector2(0f, 26f), new Vector2(7f, 7f), new Vector2(26f, 0f), new Vector2(7f, -7f), new Vector2(0f, -26f),
            new Vector2(-7f, -7f), new Vector2(-26f, 0f), new Vector2(-7f, 7f));
    }
}
