/*
 * Builds the node screens as objects and components in code, with no behaviour of its own beyond
 * wiring. The chip database has to exist first, because Build takes it as an argument and hands it
 * to the waste station. Build makes one camera canvas, hangs the workbench, waste station and
 * lounge beneath it, and passes a single Objects instance through the builders, which fill in its
 * fields as they go. Later steps read fields set by earlier ones, so the order of statements
 * matters. Screens start with their canvas disabled, and inner panels that are not the first view
 * start inactive.
 */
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
        /// <summary>
        /// The null! initialisers only quiet the compiler: each field is really null until the
        /// builder that owns it has run, so a builder must not read a field that a later step sets.
        /// </summary>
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
        // The pieces come from the same ChipPreList that the waste station turns into its display
        // chips, so one change to that list reaches both.
        database.list_ChipPreList = ChipArt.Pieces(content.ChipPreList);
        return database;
    }

    /// <summary>Builds the node screens into the active scene; call inside the scene's build.</summary>
    public static Objects Build(World world, ContentSet content, ChipSetDatabase chips, PoolManager? pools = null)
    {
        // Chips is set before any screen is built because BuildWasteStation reads it from here
        // twice, for the ChipManager and for the ChipKeys.
        var o = new Objects { Chips = chips };
        var rootObj = new GameObject(world, "Node UI");
        o.Root = rootObj.AddComponent<Canvas>();
        o.Root.RenderMode = CanvasRenderMode.Camera;
        o.Root.SortOrder = SortOrder;
        // Each builder adds its screen under this root and stores its controls in o.
        BuildWorkbench(rootObj.Transform, o, pools);
        BuildWasteStation(rootObj.Transform, content, o);
        BuildLounge(rootObj.Transform, o);
        // NodeUI is attached after the three screens, so they are already children of its object
        // when it is created.
        o.Node = rootObj.AddComponent<NodeUI>();
        o.Node.nodeTutorialPrefab = Tutorials.Node;
        return o;
    }

    /// <summary>
    /// Makes a full-size child canvas with the veil as its first child, so content added by the
    /// caller comes after the veil. Only the canvas is disabled; the GameObject stays active, so
    /// showing the screen means enabling the canvas, not activating the object.
    /// </summary>
    private static Canvas Screen(Transform parent, string name)
    {
        var rect = new UiNode(name) { Fill = true }.AddTo<RectTransform>(parent);
        var canvas = rect.GameObject.AddComponent<Canvas>();
        canvas.Enabled = false;
        new UiNode("Veil") { Fill = true, With = { new Image { Color = Palette.Veil } } }.AddTo<Image>(rect.Transform);
        return canvas;
    }

    /// <summary>
    /// Adds the large panel with its accent bar and localized title, and returns the panel's
    /// transform as the parent for content. Positions are measured from the panel's centre: it is
    /// 920 high, so its top edge is at 460, with the bar at 434 and the title at 385 just below it.
    /// </summary>
    private static Transform Frame(Transform screen, string titleKey, Color accent)
    {
        var frame = new UiNode("Frame")
        {
            At = new(0f, -10f),
            Size = new(1600f, 920f),
            With = { Faces.Rounded(Palette.ScreenSteel, 34f, Palette.ScreenInk, 6f) },
        }.AddTo<Image>(screen);
        new UiNode("Accent") { At = new(0f, 434f), Size = new(1500f, 8f), With = { Faces.Bar(accent.WithAlpha(0.8f), 4f) } }.AddTo<Image>(frame.Transform);
        new TitleNode { At = new(0f, 385f), Accent = accent }.AddTo<Text>(frame.Transform).Localize(titleKey);
        return frame.Transform;
    }

    // ----- lounge -----

    private static void BuildLounge(Transform root, Objects o)
    {
        // The object's name is taken from NodeUI's constant instead of a literal, so the two
        // cannot drift apart.
        var canvas = Screen(root, NodeUI.LoungeName);
        // The lounge has its own 1100 by 700 panel in place of the one Frame builds, so its accent
        // and title offsets are separate numbers: the top edge is at 350 and the bar at 334. A
        // change to Frame does not reach it.
        var panel = new UiNode("Frame")
        {
            Size = new(1100f, 700f),
            With = { Faces.Rounded(Palette.ScreenSteel, 34f, Palette.ScreenInk, 6f) },
        }.AddTo<Image>(canvas.Transform);
        var t = panel.Transform;
        new UiNode("Accent") { At = new(0f, 334f), Size = new(1000f, 8f), With = { Faces.Bar(Palette.Lounge.WithAlpha(0.8f), 4f) } }.AddTo<Image>(t);
        new TitleNode { At = new(0f, 270f), Accent = Palette.Lounge }.AddTo<Text>(t).Localize("node.lounge");
        // The icon node is a small anchor: its 10 by 10 size does not bound the drawing, whose
        // parts are placed around its centre and spread well past it.
        BedIcon(new UiNode("Icon") { At = new(0f, 70f), Size = new(10f, 10f) }.AddTo<RectTransform>(t).Transform);
        new LabelNode("Text") { At = new(0f, -90f), Size = new(900f, 90f), Format = TextStyles.Body }.AddTo<Text>(t).Localize("lounge.intro");
        var notice = new LabelNode("Notice")
        {
            At = new(0f, -170f),
            Size = new(900f, 50f),
            Format = TextStyles.Body with { Size = 30f, Color = Palette.ScreenTeal },
        }.AddTo<Text>(t).Localize("lounge.rested");
        // The notice starts hidden, and the same object goes to both Objects and LoungeUI, so
        // activating it through either reference shows in both.
        notice.GameObject.SetActive(false);
        o.RestNotice = notice.GameObject;
        // The two buttons mirror each other around the centre: at -170 and 170 with a width of 300
        // they leave a gap of 40.
        o.RestButton = new ButtonNode("Rest Button")
        {
            Style = ButtonStyles.Screen,
            At = new(-170f, -265f),
            Size = new(300f, 96f),
            Face = Palette.Amber,
            CaptionSize = 44f,
        }.AddTo<Button>(t).Localize("lounge.rest");
        o.LoungeExitButton = new ButtonNode("Exit Button")
        {
            Style = ButtonStyles.Screen,
            At = new(170f, -265f),
            Size = new(300f, 96f),
            Face = Palette.Mute,
            CaptionSize = 44f,
        }.AddTo<Button>(t).Localize("node.exit");
        // Must follow the creation of both buttons, since their current references are passed
        // here.
        ScreenKeys.Take(canvas.GameObject, o.RestButton, o.LoungeExitButton);
        o.Lounge = canvas;
        o.LoungeScreen = canvas.GameObject.AddComponent<LoungeUI>();
        o.LoungeScreen.noticeObject = notice.GameObject;
        var ends = new LabelNode("Ends Level")
        {
            At = new(0f, 200f),
            Size = new(900f, 56f),
            Format = TextStyles.Body with { Size = 38f, Color = Palette.Amber },
        }.AddTo<Text>(t).Localize(LoungeUI.EndsLevelKey);
        // Hidden like the rest notice, so a lounge that does not end the level shows nothing here
        // unless the object is activated through endsLevelObject.
        ends.GameObject.SetActive(false);
        o.LoungeScreen.endsLevelObject = ends.GameObject;
    }

    /// <summary>
    /// Draws the icon from plain shapes placed around the given transform. Later shapes are meant
    /// to lie over earlier ones, so the charge cells follow the battery body and the bolt comes
    /// last.
    /// </summary>
    private static void BedIcon(Transform icon)
    {
        // A battery on its charging stand, with a spark of power.
        new UiNode("Stand")
        {
            At = new(0f, -70f),
            Size = new(300f, 34f),
            With = { Faces.Rounded(new Color(0.30f, 0.31f, 0.34f), 10f, Palette.ScreenInk, 4f, hits: false) },
        }.AddTo<Image>(icon);
        new UiNode("Battery")
        {
            At = new(0f, 10f),
            Size = new(220f, 120f),
            With = { Faces.Rounded(Palette.Well, 18f, Palette.Amber, 6f, hits: false) },
        }.AddTo<Image>(icon);
        new UiNode("Cap")
        {
            // The battery body ends at x = 110 and the cap starts at 124 - 11 = 113, which leaves
            // a gap of 3; a wider body needs the cap moved with it.
            At = new(124f, 10f),
            Size = new(22f, 50f),
            With = { Faces.Rounded(Palette.Amber, 6f, Palette.ScreenInk, 3f, hits: false) },
        }.AddTo<Image>(icon);
        for (int i = 0; i < 3; i++)
        {
            new UiNode("Charge")
            {
                // Gives centres -66, 0 and 66. With a width of 52 the cells have gaps of 14 and
                // reach from -92 to 92, inside the body's 110 on either side.
                At = new(-66f + i * 66f, 10f),
                Size = new(52f, 86f),
                With = { Faces.Rounded(Palette.ScreenTeal, 8f, Palette.ScreenInk, 3f, hits: false) },
            }.AddTo<Image>(icon);
        }
        new UiNode("Bolt")
        {
            // The six points are offsets from this node and form pairs mirrored through its
            // centre, such as (12, 52) and (-12, -52), so the bolt stays centred on the battery.
            At = new(0f, 10f),
            Size = new(10f, 10f),
            With = { new Image { Color = Palette.Paper, Shape = ShapeKind.Polygon, RaycastTarget = false, Points = { new Vector2(12f, 52f), new Vector2(-22f, 2f), new Vector2(-2f, 2f), new Vector2(-12f, -52f), new Vector2(22f, -2f), new Vector2(2f, -2f) } } },
        }.AddTo<Image>(icon);
    }

    // ----- waste station -----

    private static void BuildWasteStation(Transform root, ContentSet content, Objects o)
    {
        var canvas = Screen(root, "芯片背景");
        var screen = canvas.GameObject;
        // The panels for options, extraction and the bag all share this frame, and only the
        // options panel is left active.
        var frame = Frame(screen.Transform, "node.wasteStation", Palette.WasteStation);

        var ui = screen.AddComponent<WasteStationUI>();
        // The exit button hangs on the frame and not on one of the three panels, so switching
        // panels does not hide it.
        ui.exitButton = new ButtonNode("Exit Button")
        {
            Style = ButtonStyles.Screen,
            At = new(680f, 385f),
            Size = new(170f, 76f),
            Face = Palette.Mute,
            CaptionSize = 38f,
        }.AddTo<Button>(frame).Localize("node.exit");
        // The manager is created before the panels because their buttons bind its methods as
        // listeners, and each finished panel is then handed back to it.
        var manager = screen.AddComponent<ChipManager>();
        manager.chipSetDatabase = o.Chips;
        manager.list_chipList = ChipArt.Displays(content.ChipPreList);
        o.WasteStation = ui;
        o.ChipManager = manager;

        // Options: extract, or open the bag.
        var options = new UiNode("Options") { Fill = true }.AddTo<RectTransform>(frame).GameObject;
        o.ExtractButton = OptionButton(options.Transform, "Extract Option", new Vector2(-330f, -30f), "waste.extract", "waste.extractHint", Palette.Amber);
        o.BagButton = OptionButton(options.Transform, "Bag Option", new Vector2(330f, -30f), "waste.bag", "waste.bagHint", Palette.ScreenTeal);
        o.ExtractButton.OnClick.AddListener(manager.GetChip);
        // The lambda reads hasGetChip each time it is called, not once here, so the button follows
        // the manager's current state.
        o.ExtractButton.GameObject.AddComponent(new SpentButton { button = o.ExtractButton, spent = () => manager.hasGetChip });
        o.BagButton.OnClick.AddListener(manager.ChipBagInterface);
        manager.ChipOptionObj = options;

        // Extraction: the chip found and what it does.
        var extract = new UiNode("Extraction") { Fill = true }.AddTo<RectTransform>(frame).GameObject;
        new UiNode("Chip Plate")
        {
            At = new(-380f, -10f),
            Size = new(480f, 480f),
            With = { Faces.Rounded(Palette.Well, 40f, Palette.ScreenTeal, 5f, hits: false) },
        }.AddTo<Image>(extract.Transform);
        // Chip Pos has the same position as the Chip Plate and comes after it, so a chip placed at
        // this transform is centred on the plate. Move the two together.
        manager.ChipPos = new UiNode("Chip Pos") { At = new(-380f, -10f), Size = new(10f, 10f) }.AddTo<RectTransform>(extract.Transform).Transform;
        var messageBox = new UiNode("Message Box")
        {
            At = new(300f, 50f),
            Size = new(800f, 440f),
            With = { Faces.Rounded(Palette.Well, 24f, Palette.ScreenInk, 4f, hits: false) },
        }.AddTo<Image>(extract.Transform);
        // The text area is 740 by 390 inside a box of 800 by 440, which leaves margins of 30 at
        // the sides and 25 above and below.
        manager.messageText = new LabelNode("Message")
        {
            Size = new(740f, 390f),
            Format = TextStyles.Body with { Size = 40f, Alignment = TextAlignment.UpperLeft },
        }.AddTo<Text>(messageBox.Transform);
        o.ExtractBackButton = new ButtonNode("Back Button")
        {
            Style = ButtonStyles.Screen,
            At = new(300f, -300f),
            Size = new(260f, 84f),
            Face = Palette.ScreenTeal,
        }.AddTo<Button>(extract.Transform).Localize("node.back");
        o.ExtractBackButton.OnClick.AddListener(manager.ExitGetChip);
        // The panel is switched off only once its contents are complete; the manager keeps the
        // reference it needs to show it again.
        extract.SetActive(false);
        manager.GetChipObj = extract;

        // Bag and grid.
        var bagPanel = new UiNode("Bag Panel") { Fill = true }.AddTo<RectTransform>(frame).GameObject;
        // The grid and bag are stored in o here because the ChipKeys at the end of this method
        // take them from there.
        o.Grid = BuildGrid(bagPanel.Transform, content.ChipGrid);
        o.Bag = BuildBag(bagPanel.Transform, content.ChipBag);
        new LabelNode("Hint") { At = new(60f, -425f), Size = new(900f, 50f), Format = TextStyles.Quiet }.AddTo<Text>(bagPanel.Transform).Localize("waste.gridHint");
        o.BagBackButton = new ButtonNode("Back Button")
        {
            Style = ButtonStyles.Screen,
            At = new(640f, -425f),
            Size = new(220f, 76f),
            Face = Palette.ScreenTeal,
        }.AddTo<Button>(bagPanel.Transform).Localize("node.back");
        o.BagBackButton.OnClick.AddListener(manager.ExitBag);
        // Built after the grid, the bag and the back button, so the description is the panel's
        // last child and not beneath those siblings.
        manager.DescribeObject = BuildPopup(bagPanel.Transform);
        manager.chipBag = o.Bag;
        bagPanel.SetActive(false);
        manager.ChipBagObj = bagPanel;
        // Runs once the buttons it is given exist. Moving it above any of their assignments would
        // pass null in place of a button.
        var keys = ScreenKeys.Take(screen, o.ExtractButton, o.ExtractBackButton, o.BagBackButton, ui.exitButton);
        keys.CollectControls = true;
        o.ChipKeys = screen.AddComponent(new ChipKeys { scope = keys, bag = o.Bag, grid = o.Grid, chips = o.Chips });
    }

    /// <summary>
    /// Builds a large tile whose own image is the button's target graphic. The caller attaches the
    /// click listener. Two tiles of 560 at x = -330 and 330 leave a gap of 100.
    /// </summary>
    private static Button OptionButton(Transform parent, string name, Vector2 position, string captionKey, string hintKey, Color accent)
    {
        var img = new UiNode(name)
        {
            At = position,
            Size = new(560f, 560f),
            With = { Faces.Rounded(new Color(0.17f, 0.20f, 0.25f), 30f, accent, 6f) },
        }.AddTo<Image>(parent);
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.HighlightedColor = new Color(1.3f, 1.3f, 1.3f);
        button.PressedColor = new Color(0.85f, 0.85f, 0.85f);
        var icon = new UiNode("Icon") { At = new(0f, 90f), Size = new(10f, 10f) }.AddTo<RectTransform>(img.Transform);
        // The icon is chosen by comparing the caption's localization key, and any other key gets
        // the bag icon. Renaming "waste.extract" at the call site alone would silently change the
        // picture.
        if (captionKey == "waste.extract") ExtractIcon(icon.Transform, accent);
        else BagIcon(icon.Transform, accent);
        new LabelNode("Caption")
        {
            At = new(0f, -110f),
            Size = new(500f, 70f),
            Format = TextStyles.Body with { Size = 56f, Color = accent },
        }.AddTo<Text>(img.Transform).Localize(captionKey);
        new LabelNode("Hint") { At = new(0f, -200f), Size = new(500f, 100f), Format = TextStyles.Quiet }.AddTo<Text>(img.Transform).Localize(hintKey);
        return button;
    }

    /// <summary>
    /// Draws around the given transform, with the heap first and the chip after it. The chip's
    /// lower edge is at 40 - 60 = -20 while the heap peaks at -40 + 40 = 0, so the two overlap and
    /// the chip seems to rise from the scrap.
    /// </summary>
    private static void ExtractIcon(Transform icon, Color accent)
    {
        // A chip lifted out of a heap of scrap.
        new UiNode("Heap")
        {
            At = new(0f, -40f),
            Size = new(10f, 10f),
            With = { new Image { Color = new Color(0.33f, 0.31f, 0.30f), Shape = ShapeKind.Polygon, RaycastTarget = false, Points = { new Vector2(-170f, -40f), new Vector2(-110f, 20f), new Vector2(-40f, 0f), new Vector2(30f, 40f), new Vector2(120f, 10f), new Vector2(170f, -40f) } } },
        }.AddTo<Image>(icon);
        var chip = new UiNode("Chip")
        {
            At = new(0f, 40f),
            Size = new(120f, 120f),
            With = { Faces.Rounded(accent, 18f, Palette.ScreenInk, 5f, hits: false) },
        }.AddTo<Image>(icon);
        new UiNode("Core") { Size = new(56f, 56f), With = { Faces.Rounded(Palette.Well, 8f, Palette.Paper, 3f, hits: false) } }.AddTo<Image>(chip.Transform);
        for (int k = -1; k <= 1; k++)
        {
            // Pins sit at heights -28, 0 and 28. Centred at 70 from the chip's middle and 20 wide,
            // they start at 60, exactly the chip's edge.
            new UiNode("Pin") { At = new(-70f, k * 28f), Size = new(20f, 8f), With = { Faces.Bar(accent, 4f) } }.AddTo<Image>(chip.Transform);
            new UiNode("Pin") { At = new(70f, k * 28f), Size = new(20f, 8f), With = { Faces.Bar(accent, 4f) } }.AddTo<Image>(chip.Transform);
        }
        new UiNode("Spark")
        {
            // The eight points alternate between tips 22 from the centre and inner corners at 6 by
            // 6, which makes a four-pointed star.
            At = new(95f, 110f),
            Size = new(10f, 10f),
            With = { new Image { Color = Palette.Paper, Shape = ShapeKind.Polygon, RaycastTarget = false, Points = { new Vector2(0f, 22f), new Vector2(6f, 6f), new Vector2(22f, 0f), new Vector2(6f, -6f), new Vector2(0f, -22f), new Vector2(-6f, -6f), new Vector2(-22f, 0f), new Vector2(-6f, 6f) } } },
        }.AddTo<Image>(icon);
    }

    private static void BagIcon(Transform icon, Color accent)
    {
        // A small grid with two chips set into it.
        for (int r = 0; r < 3; r++)
        {
            for (int c = 0; c < 3; c++)
            {
                // Lights four cells as two strips of two: the top row's left and middle cells, and
                // the right column's middle and bottom cells.
                bool on = (r == 0 && c <= 1) || (r == 1 && c == 2) || (r == 2 && c == 2);
                new UiNode("Cell")
                {
                    // Row 0 is the top, so y falls as r grows: r = 0 gives 66 and r = 2 gives -66.
                    // A step of 66 with cells of 58 leaves gaps of 8.
                    At = new((c - 1) * 66f, (1 - r) * 66f),
                    Size = new(58f, 58f),
                    With = { Faces.Rounded(on ? accent : Palette.Well, 10f, Palette.ScreenInk, 3f, hits: false) },
                }.AddTo<Image>(icon);
            }
        }
    }

    /// <summary>
    /// Lays out the cells centred in their well and registers each one with the ChipNode, taking
    /// its lock state from gridData.
    /// </summary>
    private static ChipNode BuildGrid(Transform panel, ChipGridData gridData)
    {
        var well = new UiNode("Grid Well")
        {
            At = new(-440f, -30f),
            Size = new(520f, 720f),
            With = { Faces.Rounded(Palette.Well, 26f, Palette.ScreenInk, 4f, hits: false) },
        }.AddTo<Image>(panel);
        var gridRect = new UiNode(ChipNode.ObjectName)
        {
            Size = new(ChipNode.ColumnCount * ChipArt.Cell, ChipNode.RowCount * ChipArt.Cell),
        }.AddTo<RectTransform>(well.Transform);
        var grid = gridRect.GameObject.AddComponent<ChipNode>();
        for (int r = 0; r < ChipNode.RowCount; r++)
        {
            // Rows 0 to 4 are named and everything else falls to Row5, so a RowCount above six
            // would append the extra cells to Row5 without an error.
            var row = r switch { 0 => grid.Row0, 1 => grid.Row1, 2 => grid.Row2, 3 => grid.Row3, 4 => grid.Row4, _ => grid.Row5 };
            for (int c = 0; c < ChipNode.ColumnCount; c++)
            {
                // The offsets 1.5 and 2.5 centre exactly four columns and six rows: columns run
                // from -1.5 to 1.5 cells and rows from 2.5 at the top to -2.5. Change them
                // together with ColumnCount or RowCount.
                var at = new Vector2((c - 1.5f) * ChipArt.Cell, (2.5f - r) * ChipArt.Cell);
                var img = new UiNode("Cell " + r + "-" + c)
                {
                    At = at,
                    Size = new(100f, 100f),
                    With = { Faces.Rounded(Palette.ScreenSteel, 14f, Palette.ScreenInk, 4f, hits: false) },
                }.AddTo<Image>(gridRect.Transform);
                var cell = img.GameObject.AddComponent<ChipArea>();
                cell.row = r;
                cell.col = c;
                cell.isUnLock = !gridData.IsLocked(r, c);
                // A padlock is built and left active for unlocked cells too; at this point only
                // isUnLock tells the cells apart.
                cell.lockMark = Padlock(img.Transform);
                // Cells are appended from left to right, so a cell's place in its row list follows
                // its col.
                row.Add(cell);
            }
        }
        return grid;
    }

    /// <summary>
    /// Returns the parent of the whole mark, so both shackle and body can be shown or hidden
    /// through one object.
    /// </summary>
    private static GameObject Padlock(Transform cell)
    {
        var mark = new UiNode("Lock") { Size = new(10f, 10f) }.AddTo<RectTransform>(cell);
        var shade = new Color(0.30f, 0.29f, 0.30f);
        var shackle = mark.GameObject.AddComponent<Image>();
        shackle.Shape = ShapeKind.Line;
        shackle.LineWidth = 7f;
        shackle.Color = shade;
        shackle.RaycastTarget = false;
        // An open line that rises from the left foot to height 24 and comes down on the right. Its
        // feet at y = 0 fall within the body, which reaches up to -8 + 17 = 9, so the body covers
        // the ends.
        shackle.Points.AddRange(new[] { new Vector2(-14f, 0f), new Vector2(-14f, 16f), new Vector2(-8f, 24f), new Vector2(8f, 24f), new Vector2(14f, 16f), new Vector2(14f, 0f) });
        new UiNode("Body")
        {
            At = new(0f, -8f),
            Size = new(44f, 34f),
            With = { Faces.Rounded(shade, 6f, Palette.ScreenInk, 2f, hits: false) },
        }.AddTo<Image>(mark.Transform);
        return mark.GameObject;
    }

    /// <summary>
    /// Builds the sockets, the slots and the type tabs inside one well. Positions in bagData are
    /// relative to the well's centre, and an empty list gives a bag with tabs but no slots.
    /// </summary>
    private static ChipBag BuildBag(Transform panel, ChipBagData bagData)
    {
        var well = new UiNode("Chip Bag")
        {
            At = new(300f, -60f),
            Size = new(840f, 560f),
            With = { Faces.Rounded(Palette.Well, 26f, Palette.ScreenInk, 4f, hits: false) },
        }.AddTo<Image>(panel);
        var bag = well.GameObject.AddComponent<ChipBag>();
        for (int i = 0; i < bagData.list_ChipPosInBag.Count; i++)
        {
            // For an anchor at p the socket covers x from p.X - 90 to p.X + 290 and y from p.Y -
            // 54 to p.Y + 186.
            var p = bagData.list_ChipPosInBag[i];
            // The socket frames the cells a chip spreads over from its anchor (right and up).
            var socket = new UiNode("Socket " + i)
            {
                At = p + new Vector2(100f, 66f),
                Size = new(380f, 240f),
                With = { new Image { Color = new Color(0.11f, 0.12f, 0.16f), Shape = ShapeKind.RoundedRect, CornerRadius = 20f, BorderColor = new Color(0.20f, 0.23f, 0.28f), BorderWidth = 3f } },
            }.AddTo<Image>(well.Transform);
            // Keeps the decorative socket from taking pointer hits.
            socket.RaycastTarget = false;
        }
        for (int i = 0; i < bagData.list_ChipPosInBag.Count; i++)
        {
            // Slots are made in a second pass so that they all come after the sockets. In a single
            // loop, a later socket would follow an earlier slot and could cover a chip placed
            // there.
            var slot = new UiNode("Slot " + i) { At = bagData.list_ChipPosInBag[i], Size = new(10f, 10f) }.AddTo<RectTransform>(well.Transform);
            // Added in the order of bagData, so slot i in the bag matches position i in the data.
            bag.list_ChipPosInBag.Add(slot.Transform);
        }

        var group = well.GameObject.AddComponent<ToggleGroup>();
        // Enum.GetValues orders by numeric value, not by declaration, and that order sets both the
        // tabs' places and their order in bag.tags.
        var types = Enum.GetValues<Enum_ChipType>();
        for (int i = 0; i < types.Length; i++)
        {
            var type = types[i];
            var color = ChipArt.ColorOf(type);
            // The offset 2.5 centres six tabs, from -335 to 335 with gaps of 10. A seventh type
            // would land at 469, past the well's edge at 420, so a new type needs a new offset or
            // width.
            var tabImg = new UiNode("Tab " + type)
            {
                At = new((i - 2.5f) * 134f, 338f),
                Size = new(124f, 78f),
                With = { Faces.Rounded(Color.White, 16f, Palette.ScreenInk, 4f) },
            }.AddTo<Image>(well.Transform);
            new UiNode("Face")
            {
                // The face is 12 smaller than the tab both ways, so a rim of 6 of the white tab
                // image stays visible around it.
                Size = new(112f, 66f),
                With = { Faces.Rounded(new Color(0.20f, 0.23f, 0.28f), 12f, color, 3f, hits: false) },
            }.AddTo<Image>(tabImg.Transform);
            // The tab is labelled by its type's name in the type's colour; the internal letter stays out of sight.
            new LabelNode("Name")
            {
                Size = new(104f, 50f),
                Format = TextStyles.Body with { Size = 28f, Color = color },
            }.AddTo<Text>(tabImg.Transform).Localize(ChipArt.NameKeyOf(type));
            var toggle = tabImg.GameObject.AddComponent<Toggle>();
            toggle.TargetGraphic = tabImg;
            // The strip lies below the tab, between its lower edge at -39 and the bag's top edge,
            // which is at -58 in the tab's coordinates.
            var mark = new UiNode("Selected") { At = new(0f, -52f), Size = new(84f, 8f), With = { Faces.Bar(color, 4f) } }.AddTo<Image>(tabImg.Transform);
            mark.Enabled = false;
            toggle.Checkmark = mark;
            // Sharing one group makes the tabs exclusive: choosing one clears the others.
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

    /// <summary>
    /// Builds the description box in a hidden state. The fill and the text also start at alpha 0,
    /// so activating the object is not enough to show them; their alpha must be raised as well.
    /// </summary>
    private static GameObject BuildPopup(Transform panel)
    {
        var img = new UiNode("Chip Description")
        {
            Size = new(480f, 180f),
            With = { Faces.Rounded(new Color(0.05f, 0.06f, 0.08f, 0f), 18f, Palette.Amber, 3f) },
        }.AddTo<Image>(panel);
        // A top-left pivot makes the box's position its upper left corner: placed at (x, y), it
        // extends 480 to the right and 180 down.
        img.RectTransform.Pivot = new Vector2(0f, 1f);
        // Without this and the same setting on the text, a box opened under the pointer would take
        // the hits meant for what lies beneath it.
        img.RaycastTarget = false;
        var text = new LabelNode("Text")
        {
            Size = new(440f, 150f),
            Format = TextStyles.Body with { Size = 30f, Color = Palette.Paper.WithAlpha(0f), Alignment = TextAlignment.UpperLeft },
        }.AddTo<Text>(img.Transform);
        text.RaycastTarget = false;
        img.GameObject.SetActive(false);
        return img.GameObject;
    }
}
