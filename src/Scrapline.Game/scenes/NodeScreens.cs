using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>
/// The authoring of the node screens of the "Gameplay" scene: the node screen parent with the workbench, waste
/// station and lounge screens, and the chip database they share, with their fields set and references wired.
/// </summary>
public static partial class NodeScreens
{
    /// <summary>Root canvases of the node screens draw above the fight HUD.</summary>
    public const int SortOrder = 20;

    /// <summary>The node screens' objects, for the code that drives or inspects them.</summary>
    public sealed class Objects
    {
        public Canvas Root = null!;
        public NodeUI Node = null!;
        public WasteStationUI WasteStation = null!;
        public StagingUI Staging = null!;
        public LoungeUI LoungeScreen = null!;
        public Canvas Lounge = null!;
        public Button RestButton = null!;
        public Button LoungeExitButton = null!;
        public GameObject RestNotice = null!;
        public ChipManager ChipManager = null!;
        public ChipNode Grid = null!;
        public ChipBag Bag = null!;
        public ChipSetDatabase Chips = null!;
        public Button ExtractButton = null!;
        public Button BagButton = null!;
        public Button ExtractBackButton = null!;
        public Button BagBackButton = null!;
        public ChipKeys ChipKeys = null!;
    }

    /// <summary>The chip database, tagged for the chips to find it, with one piece template per chip kind.</summary>
    public static ChipSetDatabase BuildChipDatabase(World world, ContentSet content)
    {
        var obj = new GameObject(world, "ChipSetDatabase") { Tag = ChipSetDatabase.ObjectTag };
        var database = obj.AddComponent<ChipSetDatabase>();
        database.list_ChipPreList = ChipLook.Pieces(content.ChipPreList);
        return database;
    }

    /// <summary>Builds the node screens into the active scene; call inside the scene's build.</summary>
    public static Objects Build(World world, ContentSet content, ChipSetDatabase chips, PoolManager? pools = null)
    {
        var o = new Objects { Chips = chips };
        var rootObj = new GameObject(world, "Node UI");
        o.Root = rootObj.AddComponent<Canvas>();
        o.Root.RenderMode = CanvasRenderMode.Camera;
        o.Root.SortOrder = SortOrder;
        BuildWorkbench(rootObj.Transform, o, pools);
        BuildWasteStation(rootObj.Transform, content, o);
        BuildLounge(rootObj.Transform, o);
        o.Node = rootObj.AddComponent<NodeUI>();
        o.Node.nodeTutorialPrefab = Tutorials.Node;
        return o;
    }

    private static Canvas Screen(Transform parent, string name)
    {
        var rect = ScreenKit.Fill(parent, name);
        var canvas = rect.GameObject.AddComponent<Canvas>();
        canvas.Enabled = false;
        ScreenKit.Backdrop(rect.Transform);
        return canvas;
    }

    private static Transform Frame(Transform screen, string titleKey, Color accent)
    {
        var frame = ScreenKit.Panel(screen, "Frame", new Vector2(0f, -10f), new Vector2(1600f, 920f), ScreenKit.Steel, 34f, ScreenKit.Ink, 6f);
        ScreenKit.Bar(frame.Transform, "Accent", new Vector2(0f, 434f), new Vector2(1500f, 8f), accent.WithAlpha(0.8f));
        ScreenKit.Title(frame.Transform, "", new Vector2(0f, 385f), accent).Localize(titleKey);
        return frame.Transform;
    }

    // ----- lounge -----

    private static void BuildLounge(Transform root, Objects o)
    {
        var canvas = Screen(root, NodeUI.LoungeName);
        var panel = ScreenKit.Panel(canvas.Transform, "Frame", new Vector2(0f, 0f), new Vector2(1100f, 700f), ScreenKit.Steel, 34f, ScreenKit.Ink, 6f);
        var t = panel.Transform;
        ScreenKit.Bar(t, "Accent", new Vector2(0f, 334f), new Vector2(1000f, 8f), GameplayWorld.LoungeColor.WithAlpha(0.8f));
        ScreenKit.Title(t, "", new Vector2(0f, 270f), GameplayWorld.LoungeColor).Localize("node.lounge");
        BedIcon(ScreenKit.Node(t, "Icon", new Vector2(0f, 70f), new Vector2(10f, 10f)).Transform);
        ScreenKit.Label(t, "Text", new Vector2(0f, -90f), new Vector2(900f, 90f),
            "", 36f, ScreenKit.Paper).Localize("lounge.intro");
        var notice = ScreenKit.Label(t, "Notice", new Vector2(0f, -170f), new Vector2(900f, 50f),
            "", 30f, ScreenKit.Teal).Localize("lounge.rested");
        notice.GameObject.SetActive(false);
        o.RestNotice = notice.GameObject;
        o.RestButton = ScreenKit.Button(t, "Rest Button", new Vector2(-170f, -265f), new Vector2(300f, 96f), "", ScreenKit.Amber, 44f).Localize("lounge.rest");
        o.LoungeExitButton = ScreenKit.Button(t, "Exit Button", new Vector2(170f, -265f), new Vector2(300f, 96f), "", ScreenKit.Mute, 44f).Localize("node.exit");
        ScreenKit.TakeKeys(canvas.GameObject, o.RestButton, o.LoungeExitButton);
        o.Lounge = canvas;
        o.LoungeScreen = canvas.GameObject.AddComponent<LoungeUI>();
        o.LoungeScreen.noticeObject = notice.GameObject;
        var ends = ScreenKit.Label(t, "Ends Level", new Vector2(0f, 200f), new Vector2(900f, 56f), "", 38f, ScreenKit.Amber).Localize(LoungeUI.EndsLevelKey);
        ends.GameObject.SetActive(false);
        o.LoungeScreen.endsLevelObject = ends.GameObject;
    }

    private static void BedIcon(Transform icon)
    {
        // A battery on its charging stand, with a spark of power.
        var stand = ScreenKit.Panel(icon, "Stand", new Vector2(0f, -70f), new Vector2(300f, 34f), new Color(0.30f, 0.31f, 0.34f), 10f, ScreenKit.Ink, 4f);
        stand.RaycastTarget = false;
        var body = ScreenKit.Panel(icon, "Battery", new Vector2(0f, 10f), new Vector2(220f, 120f), ScreenKit.Well, 18f, ScreenKit.Amber, 6f);
        body.RaycastTarget = false;
        var cap = ScreenKit.Panel(icon, "Cap", new Vector2(124f, 10f), new Vector2(22f, 50f), ScreenKit.Amber, 6f, ScreenKit.Ink, 3f);
        cap.RaycastTarget = false;
        for (int i = 0; i < 3; i++)
        {
            var cell = ScreenKit.Panel(icon, "Charge", new Vector2(-66f + i * 66f, 10f), new Vector2(52f, 86f), ScreenKit.Teal, 8f, ScreenKit.Ink, 3f);
            cell.RaycastTarget = false;
        }
        ScreenKit.Polygon(icon, "Bolt", new Vector2(0f, 10f), ScreenKit.Paper,
            new Vector2(12f, 52f), new Vector2(-22f, 2f), new Vector2(-2f, 2f), new Vector2(-12f, -52f), new Vector2(22f, -2f), new Vector2(2f, -2f));
    }

    // ----- waste station -----

    private static void BuildWasteStation(Transform root, ContentSet content, Objects o)
    {
        var canvas = Screen(root, "芯片背景");
        var screen = canvas.GameObject;
        var frame = Frame(screen.Transform, "node.wasteStation", GameplayWorld.WasteStationColor);

        var ui = screen.AddComponent<WasteStationUI>();
        ui.exitButton = ScreenKit.Button(frame, "Exit Button", new Vector2(680f, 385f), new Vector2(170f, 76f), "", ScreenKit.Mute, 38f).Localize("node.exit");
        var manager = screen.AddComponent<ChipManager>();
        manager.chipSetDatabase = o.Chips;
        manager.list_chipList = ChipLook.Displays(content.ChipPreList);
        o.WasteStation = ui;
        o.ChipManager = manager;

        // Options: extract, or open the bag.
        var options = ScreenKit.Fill(frame, "Options").GameObject;
        o.ExtractButton = OptionButton(options.Transform, "Extract Option", new Vector2(-330f, -30f), "waste.extract", "waste.extractHint", ScreenKit.Amber);
        o.BagButton = OptionButton(options.Transform, "Bag Option", new Vector2(330f, -30f), "waste.bag", "waste.bagHint", ScreenKit.Teal);
        o.ExtractButton.OnClick.AddListener(manager.GetChip);
        o.ExtractButton.GameObject.AddComponent(new SpentButton { button = o.ExtractButton, spent = () => manager.hasGetChip });
        o.BagButton.OnClick.AddListener(manager.ChipBagInterface);
        manager.ChipOptionObj = options;

        // Extraction: the chip found and what it does.
        var extract = ScreenKit.Fill(frame, "Extraction").GameObject;
        var plate = ScreenKit.Panel(extract.Transform, "Chip Plate", new Vector2(-380f, -10f), new Vector2(480f, 480f), ScreenKit.Well, 40f, ScreenKit.Teal, 5f);
        plate.RaycastTarget = false;
        manager.ChipPos = ScreenKit.Node(extract.Transform, "Chip Pos", new Vector2(-380f, -10f), new Vector2(10f, 10f)).Transform;
        var messageBox = ScreenKit.Panel(extract.Transform, "Message Box", new Vector2(300f, 50f), new Vector2(800f, 440f), ScreenKit.Well, 24f, ScreenKit.Ink, 4f);
        messageBox.RaycastTarget = false;
        manager.messageText = ScreenKit.Label(messageBox.Transform, "Message", Vector2.Zero, new Vector2(740f, 390f), "", 40f,
            ScreenKit.Paper, TextAlignment.UpperLeft);
        o.ExtractBackButton = ScreenKit.Button(extract.Transform, "Back Button", new Vector2(300f, -300f), new Vector2(260f, 84f), "", ScreenKit.Teal).Localize("node.back");
        o.ExtractBackButton.OnClick.AddListener(manager.ExitGetChip);
        extract.SetActive(false);
        manager.GetChipObj = extract;

        // Bag and grid.
        var bagPanel = ScreenKit.Fill(frame, "Bag Panel").GameObject;
        o.Grid = BuildGrid(bagPanel.Transform, content.ChipGrid);
        o.Bag = BuildBag(bagPanel.Transform, content.ChipBag);
        ScreenKit.Label(bagPanel.Transform, "Hint", new Vector2(60f, -425f), new Vector2(900f, 50f),
            "", 30f, ScreenKit.Mute).Localize("waste.gridHint");
        o.BagBackButton = ScreenKit.Button(bagPanel.Transform, "Back Button", new Vector2(640f, -425f), new Vector2(220f, 76f), "", ScreenKit.Teal).Localize("node.back");
        o.BagBackButton.OnClick.AddListener(manager.ExitBag);
        manager.DescribeObject = BuildPopup(bagPanel.Transform);
        manager.chipBag = o.Bag;
        bagPanel.SetActive(false);
        manager.ChipBagObj = bagPanel;
        var keys = ScreenKit.TakeKeys(screen, o.ExtractButton, o.ExtractBackButton, o.BagBackButton, ui.exitButton);
        keys.CollectControls = true;
        o.ChipKeys = screen.AddComponent(new ChipKeys { scope = keys, bag = o.Bag, grid = o.Grid, chips = o.Chips });
    }

    private static Button OptionButton(Transform parent, string name, Vector2 position, string captionKey, string hintKey, Color accent)
    {
        var img = ScreenKit.Panel(parent, name, position, new Vector2(560f, 560f), new Color(0.17f, 0.20f, 0.25f), 30f, accent, 6f);
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.HighlightedColor = new Color(1.3f, 1.3f, 1.3f);
        button.PressedColor = new Color(0.85f, 0.85f, 0.85f);
        var icon = ScreenKit.Node(img.Transform, "Icon", new Vector2(0f, 90f), new Vector2(10f, 10f));
        if (captionKey == "waste.extract") ExtractIcon(icon.Transform, accent);
        else BagIcon(icon.Transform, accent);
        ScreenKit.Label(img.Transform, "Caption", new Vector2(0f, -110f), new Vector2(500f, 70f), "", 56f, accent).Localize(captionKey);
        ScreenKit.Label(img.Transform, "Hint", new Vector2(0f, -200f), new Vector2(500f, 100f), "", 30f, ScreenKit.Mute).Localize(hintKey);
        return button;
    }

    private static void ExtractIcon(Transform icon, Color accent)
    {
        // A chip lifted out of a heap of scrap.
        ScreenKit.Polygon(icon, "Heap", new Vector2(0f, -40f), new Color(0.33f, 0.31f, 0.30f),
            new Vector2(-170f, -40f), new Vector2(-110f, 20f), new Vector2(-40f, 0f), new Vector2(30f, 40f), new Vector2(120f, 10f),
            new Vector2(170f, -40f));
        var chip = ScreenKit.Panel(icon, "Chip", new Vector2(0f, 40f), new Vector2(120f, 120f), accent, 18f, ScreenKit.Ink, 5f);
        chip.RaycastTarget = false;
        var core = ScreenKit.Panel(chip.Transform, "Core", Vector2.Zero, new Vector2(56f, 56f), ScreenKit.Well, 8f, ScreenKit.Paper, 3f);
        core.RaycastTarget = false;
        for (int k = -1; k <= 1; k++)
        {
            ScreenKit.Bar(chip.Transform, "Pin", new Vector2(-70f, k * 28f), new Vector2(20f, 8f), accent);
            ScreenKit.Bar(chip.Transform, "Pin", new Vector2(70f, k * 28f), new Vector2(20f, 8f), accent);
        }
        ScreenKit.Polygon(icon, "Spark", new Vector2(95f, 110f), ScreenKit.Paper,
            new Vector2(0f, 22f), new Vector2(6f, 6f), new Vector2(22f, 0f), new Vector2(6f, -6f), new Vector2(0f, -22f),
            new Vector2(-6f, -6f), new Vector2(-22f, 0f), new Vector2(-6f, 6f));
    }

    private static void BagIcon(Transform icon, Color accent)
    {
        // A small grid with two chips set into it.
        for (int r = 0; r < 3; r++)
        {
            for (int c = 0; c < 3; c++)
            {
                bool on = (r == 0 && c <= 1) || (r == 1 && c == 2) || (r == 2 && c == 2);
                var cell = ScreenKit.Panel(icon, "Cell", new Vector2((c - 1) * 66f, (1 - r) * 66f), new Vector2(58f, 58f),
                    on ? accent : ScreenKit.Well, 10f, ScreenKit.Ink, 3f);
                cell.RaycastTarget = false;
            }
        }
    }

    private static ChipNode BuildGrid(Transform panel, ChipGridData gridData)
    {
        var well = ScreenKit.Panel(panel, "Grid Well", new Vector2(-440f, -30f), new Vector2(520f, 720f), ScreenKit.Well, 26f, ScreenKit.Ink, 4f);
        well.RaycastTarget = false;
        var gridRect = ScreenKit.Node(well.Transform, ChipNode.ObjectName, Vector2.Zero,
            new Vector2(ChipNode.ColumnCount * ChipLook.Cell, ChipNode.RowCount * ChipLook.Cell));
        var grid = gridRect.GameObject.AddComponent<ChipNode>();
        for (int r = 0; r < ChipNode.RowCount; r++)
        {
            var row = r switch { 0 => grid.Row0, 1 => grid.Row1, 2 => grid.Row2, 3 => grid.Row3, 4 => grid.Row4, _ => grid.Row5 };
            for (int c = 0; c < ChipNode.ColumnCount; c++)
            {
                var at = new Vector2((c - 1.5f) * ChipLook.Cell, (2.5f - r) * ChipLook.Cell);
                var img = ScreenKit.Panel(gridRect.Transform, "Cell " + r + "-" + c, at, new Vector2(100f, 100f), ScreenKit.Steel, 14f, ScreenKit.Ink, 4f);
                img.RaycastTarget = false;
                var cell = img.GameObject.AddComponent<ChipArea>();
                cell.row = r;
                cell.col = c;
                cell.isUnLock = !gridData.IsLocked(r, c);
                cell.lockMark = Padlock(img.Transform);
                row.Add(cell);
            }
        }
        return grid;
    }

    private static GameObject Padlock(Transform cell)
    {
        var mark = ScreenKit.Node(cell, "Lock", Vector2.Zero, new Vector2(10f, 10f));
        var shade = new Color(0.30f, 0.29f, 0.30f);
        var shackle = mark.GameObject.AddComponent<Image>();
        shackle.Shape = ShapeKind.Line;
        shackle.LineWidth = 7f;
        shackle.Color = shade;
        shackle.RaycastTarget = false;
        shackle.Points.AddRange(new[] { new Vector2(-14f, 0f), new Vector2(-14f, 16f), new Vector2(-8f, 24f), new Vector2(8f, 24f), new Vector2(14f, 16f), new Vector2(14f, 0f) });
        var body = ScreenKit.Panel(mark.Transform, "Body", new Vector2(0f, -8f), new Vector2(44f, 34f), shade, 6f, ScreenKit.Ink, 2f);
        body.RaycastTarget = false;
        return mark.GameObject;
    }

    private static ChipBag BuildBag(Transform panel, ChipBagData bagData)
    {
        var well = ScreenKit.Panel(panel, "Chip Bag", new Vector2(300f, -60f), new Vector2(840f, 560f), ScreenKit.Well, 26f, ScreenKit.Ink, 4f);
        well.RaycastTarget = false;
        var bag = well.GameObject.AddComponent<ChipBag>();
        for (int i = 0; i < bagData.list_ChipPosInBag.Count; i++)
        {
            var p = bagData.list_ChipPosInBag[i];
            // The socket frames the cells a chip spreads over from its anchor (right and up).
            var socket = ScreenKit.Panel(well.Transform, "Socket " + i, p + new Vector2(100f, 66f), new Vector2(380f, 240f),
                new Color(0.11f, 0.12f, 0.16f), 20f, new Color(0.20f, 0.23f, 0.28f), 3f);
            socket.RaycastTarget = false;
        }
        for (int i = 0; i < bagData.list_ChipPosInBag.Count; i++)
        {
            var slot = ScreenKit.Node(well.Transform, "Slot " + i, bagData.list_ChipPosInBag[i], new Vector2(10f, 10f));
            bag.list_ChipPosInBag.Add(slot.Transform);
        }

        var group = well.GameObject.AddComponent<ToggleGroup>();
        var types = Enum.GetValues<Enum_ChipType>();
        for (int i = 0; i < types.Length; i++)
        {
            var type = types[i];
            var color = ChipLook.ColorOf(type);
            var tabImg = ScreenKit.Panel(well.Transform, "Tab " + type, new Vector2((i - 2.5f) * 134f, 338f), new Vector2(124f, 78f),
                Color.White, 16f, ScreenKit.Ink, 4f);
            var face = ScreenKit.Panel(tabImg.Transform, "Face", Vector2.Zero, new Vector2(112f, 66f), new Color(0.20f, 0.23f, 0.28f), 12f, color, 3f);
            face.RaycastTarget = false;
            // The tab is labelled by its type's name in the type's colour; the internal letter stays out of sight.
            ScreenKit.Label(tabImg.Transform, "Name", Vector2.Zero, new Vector2(104f, 50f), "", 28f, color).Localize(ChipLook.NameKeyOf(type));
            var toggle = tabImg.GameObject.AddComponent<Toggle>();
            toggle.TargetGraphic = tabImg;
            var mark = ScreenKit.Bar(tabImg.Transform, "Selected", new Vector2(0f, -52f), new Vector2(84f, 8f), color);
            mark.Enabled = false;
            toggle.Checkmark = mark;
            toggle.Group = group;
            var tag = tabImg.GameObject.AddComponent<ChipTag>();
            tag.tagType = type;
            tag.chipBag = bag;
            tag.toggle = toggle;
            tag.image = tabImg;
            bag.tags.Add(tag);
        }
        return bag;
    }

    private static GameObject BuildPopup(Transform panel)
    {
        var img = ScreenKit.Panel(panel, "Chip Description", Vector2.Zero, new Vector2(480f, 180f), new Color(0.05f, 0.06f, 0.08f, 0f), 18f,
            ScreenKit.Amber, 3f);
        img.RectTransform.Pivot = new Vector2(0f, 1f);
        img.RaycastTarget = false;
        var text = ScreenKit.Label(img.Transform, "Text", Vector2.Zero, new Vector2(440f, 150f), "", 30f, ScreenKit.Paper.WithAlpha(0f),
            TextAlignment.UpperLeft);
        text.RaycastTarget = false;
        img.GameObject.SetActive(false);
        return img.GameObject;
    }
}
