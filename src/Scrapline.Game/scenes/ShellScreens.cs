/*
 * Builds the shell's screens in code and hands each back as a component whose fields point at its
 * controls. A typical builder calls Screen for the canvas, Frame for the titled plate, fills the
 * plate with labels and buttons, calls Keys for the keyboard focus, and last attaches the filled
 * component to the canvas. Two scales decide which screen is on top, the canvas sort order for
 * drawing and the focus layer for keys, and they have to rise together. Pause also builds the
 * settings and the confirmation it opens, and Settings builds the key list.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>
/// The authoring of the screens around a run: settings, records, the run summary, the confirmation question and the
/// pause panel. Each is a full-screen canvas of its own with a veil that keeps the pointer from what lies below.
/// </summary>
public static class ShellScreens
{
    /// <summary>Canvas order of the shell's screens: above the HUD, the node screens and their tutorials.</summary>
    public const int SortOrder = 700;

    /// <summary>
    /// Returns the filled root below the canvas, not the canvas itself, which is why callers reach
    /// the canvas through screen.Parent. The veil is added before any content, so the content comes
    /// after it among the root's children. Unless shown is set, the canvas is already inactive
    /// while the caller fills it.
    /// </summary>
    private static Transform Screen(World world, string name, int sortOrder, bool shown = false)
    {
        var canvas = new GameObject(world, name).AddComponent(new Canvas { SortOrder = sortOrder });
        var root = new UiNode("Screen") { Fill = true }.AddTo<RectTransform>(canvas.Transform);
        new UiNode("Veil") { Fill = true, With = { new Image { Color = Palette.Veil } } }.AddTo<Image>(root.Transform);
        canvas.GameObject.SetActive(shown);
        return root.Transform;
    }

    /// <summary>The keyboard's way into a screen: a focus scope on its canvas, above the screens of lower layers, opening on <paramref name="main"/>.</summary>
    private static FocusScope Keys(Transform screen, int layer, Selectable? main)
    {
        // Takes only a transform that came from Screen, whose parent is the canvas. The layers in
        // use follow the sort orders: pause 150, settings and records 200, key list and summary
        // 250, confirmation 300. A screen that opens over another needs the higher layer.
        var scope = screen.Parent!.GameObject.AddComponent<FocusScope>();
        scope.Layer = layer;
        if (main != null) scope.SetMain(main);
        return scope;
    }

    /// <summary>
    /// Places everything from the middle of the plate, so the top edge is half the height up: a 900
    /// tall frame has its accent bar at 434 and its title at 370. The returned transform is the
    /// plate's, and the callers' coordinates count from the same middle.
    /// </summary>
    private static Transform Frame(Transform screen, Vector2 size, string titleKey, Color accent)
    {
        var frame = new UiNode("Frame") { Size = size, With = { Faces.Rounded(Palette.ScreenSteel, 34f, Palette.ScreenInk, 6f) } }.AddTo<Image>(screen);
        float top = size.Y * 0.5f;
        new UiNode("Accent") { At = new(0f, top - 16f), Size = new(size.X - 100f, 8f), With = { Faces.Bar(accent.WithAlpha(0.8f), 4f) } }.AddTo<Image>(frame.Transform);
        new TitleNode { At = new(0f, top - 80f), Accent = accent }.AddTo<Text>(frame.Transform).Localize(titleKey);
        return frame.Transform;
    }

    /// <summary>
    /// The caption comes from the text key; the name only labels the node. No click action is
    /// attached here.
    /// </summary>
    private static Button Button(Transform parent, string name, Vector2 at, Vector2 size, string key, Color color, float fontSize = 40f) =>
        new ButtonNode(name) { Style = ButtonStyles.Screen, At = at, Size = size, Face = color, CaptionSize = fontSize }.AddTo<Button>(parent).Localize(key);

    // ----- settings -----

    public static SettingsScreen Settings(World world, int sortOrder = SortOrder + 10)
    {
        var screen = Screen(world, "Settings Screen", sortOrder);
        var f = Frame(screen, new Vector2(1100f, 900f), "settings.title", Palette.Amber);
        var s = new SettingsScreen();
        // Each row's call lowers y by one step as its argument is evaluated, so the order of the
        // calls is the order on screen: 270, 182, 94, 6, -82, -170, -258. A row added at the end
        // would sit at -346 and run into the buttons at -370.
        float y = 270f;
        const float step = 88f;
        s.master = Slider(f, "Master Volume", "settings.master", y);
        s.music = Slider(f, "Music Volume", "settings.music", y -= step);
        s.effects = Slider(f, "Effects Volume", "settings.effects", y -= step);
        s.fullscreen = Choice(f, "Fullscreen", "settings.fullscreen", y -= step);
        s.fightSpeed = Choice(f, "Fight Speed", "settings.fightSpeed", y -= step);
        s.screenShake = Choice(f, "Screen Shake", "settings.screenShake", y -= step);
        s.language = Choice(f, "Language", "settings.language", y -= step);
        s.back = Button(f, "Back Button", new Vector2(0f, -370f), new Vector2(320f, 92f), "common.back", Palette.Mute);
        // The key list opens from the left of the back button, over the settings.
        var keyList = KeyList(world, sortOrder + 5);
        var keys = Button(f, "Keys Button", new Vector2(-340f, -370f), new Vector2(300f, 92f), "settings.keys", Palette.ScreenTeal);
        // The key list is a canvas of its own rather than a child of this one, so it does not
        // follow the settings when they are shown or hidden. Its sort order is 5 higher and its
        // layer is 250 against 200, which puts it above them for both drawing and keys.
        keys.OnClick.AddListener(keyList.Open);
        // No main item is passed yet, because the sliders are not Selectables and have to be
        // registered by hand first.
        s.scope = Keys(screen, 200, null);
        // The tracks stand in for the sliders in the focus list, with an empty action since a
        // press has nothing to do on them. The items are added in the order they appear from top
        // to bottom.
        s.scope.Add(s.master.track, () => { }, null);
        s.scope.Add(s.music.track, () => { }, null);
        s.scope.Add(s.effects.track, () => { }, null);
        foreach (var b in new[] { s.fullscreen, s.fightSpeed, s.screenShake, s.language, keys, s.back }) s.scope.Add(b);
        // Must come after the adds, as the list has no item to open on before them.
        s.scope.Main = s.scope.Items[0];
        // Attached last, when every field is set, so the component never sits on the canvas half
        // filled.
        return screen.Parent!.GameObject.AddComponent(s);
    }

    /// <summary>The key list: every key of <see cref="KeyControls.KeyList"/>, one line each.</summary>
    public static KeyListScreen KeyList(World world, int sortOrder)
    {
        var screen = Screen(world, "Key List Screen", sortOrder);
        var f = Frame(screen, new Vector2(1400f, 960f), "keys.title", Palette.ScreenTeal);
        float y = 300f;
        // Row i sits at 300 - 52 * i, with no paging or scrolling. Thirteen keys fit: row 12 is
        // centred at -324 and ends at -348, just above the back button's top edge at -354. A
        // longer list needs a smaller step or a taller frame.
        for (int i = 0; i < KeyControls.KeyList.Length; i++, y -= 52f)
        {
            new LabelNode("Key " + i)
            {
                At = new(0f, y),
                Size = new(1300f, 48f),
                Format = TextStyles.Body with { Size = 28f, Alignment = TextAlignment.MiddleLeft },
            }.AddTo<Text>(f)
                .Localize(KeyControls.KeyList[i]);
        }
        var k = new KeyListScreen { back = Button(f, "Back Button", new Vector2(0f, -400f), new Vector2(320f, 92f), "common.back", Palette.Mute) };
        // The rows are plain text, so the back button is the one control the focus can open on.
        k.scope = Keys(screen, 250, k.back);
        return screen.Parent!.GameObject.AddComponent(k);
    }

    /// <summary>
    /// The left column of a settings row, shared by Slider and Choice. It spans -460 to -60, which
    /// leaves the right side of the frame to the control.
    /// </summary>
    private static void RowLabel(Transform f, string name, string key, float y) =>
        new LabelNode(name + " Label")
        {
            At = new(-260f, y),
            Size = new(400f, 60f),
            Format = TextStyles.Body with { Size = 38f, Alignment = TextAlignment.MiddleLeft },
        }.AddTo<Text>(f).Localize(key);

    /// <summary>
    /// Builds a volume row from left to right: the label, a track from 5 to 385 and the value text
    /// from 395 to 505. Fill and knob are children of the track, so their positions count from its
    /// middle, and the returned component sits on the track's own object.
    /// </summary>
    private static VolumeSlider Slider(Transform f, string name, string key, float y)
    {
        RowLabel(f, name, key, y);
        const float width = 380f;
        var trackImage = new UiNode(name + " Slider")
        {
            At = new(195f, y),
            Size = new(width, 26f),
            With = { Faces.Rounded(Palette.Well, 13f, Palette.ScreenInk, 3f) },
        }.AddTo<Image>(f);
        var track = RectTransform.GetOrAdd(trackImage.GameObject);
        // The pivot is on the left edge and placed at the track's left end, -190, so a change of
        // width moves only the right end: a width of 190 fills the track exactly to its middle.
        var fillRect = new UiNode("Fill")
        {
            Pivot = Anchor.MiddleLeft,
            At = new(-width * 0.5f, 0f),
            Size = new(width, 26f),
            With = { new Image { Color = Palette.Amber, Shape = ShapeKind.RoundedRect, CornerRadius = 13f, BorderColor = Palette.ScreenInk, RaycastTarget = false } },
        }.AddTo<RectTransform>(track.Transform);
        // Like the fill, the knob takes no pointer hits, so it does not stop a press or drag meant
        // for the track beneath it.
        var knobImage = new UiNode("Knob")
        {
            Size = new(40f, 40f),
            With = { Faces.Rounded(Palette.Paper, 20f, Palette.ScreenInk, 4f, hits: false) },
        }.AddTo<Image>(track.Transform);
        var value = new LabelNode(name + " Value")
        {
            At = new(450f, y),
            Size = new(110f, 60f),
            Format = TextStyles.Body with { Size = 34f, Color = Palette.Amber, Alignment = TextAlignment.MiddleRight },
        }.AddTo<Text>(f);
        var slider = trackImage.GameObject.AddComponent<VolumeSlider>();
        slider.track = track;
        slider.fill = fillRect;
        slider.knob = RectTransform.GetOrAdd(knobImage.GameObject);
        slider.valueText = value;
        return slider;
    }

    /// <summary>
    /// The key names the row's label only. The button is returned without a caption, so its text
    /// has to be set by whoever holds it.
    /// </summary>
    private static Button Choice(Transform f, string name, string key, float y)
    {
        RowLabel(f, name, key, y);
        return new ButtonNode(name + " Button")
        {
            Style = ButtonStyles.Screen,
            At = new(260f, y),
            Size = new(300f, 72f),
            Face = Palette.ScreenTeal,
            CaptionSize = 34f,
        }.AddTo<Button>(f);
    }

    // ----- confirmation -----

    public static ConfirmPanel Confirm(World world, int sortOrder = SortOrder + 30)
    {
        var screen = Screen(world, "Confirm Panel", sortOrder);
        // Built by hand instead of through Frame, which would fix the title to one text key. Here
        // title and text carry no key and are kept as fields, so the same panel can put different
        // questions.
        var frame = new UiNode("Frame") { Size = new(900f, 460f), With = { Faces.Rounded(Palette.ScreenSteel, 34f, Palette.ScreenInk, 6f) } }.AddTo<Image>(screen);
        var f = frame.Transform;
        var p = new ConfirmPanel
        {
            title = new LabelNode("Title")
            {
                At = new(0f, 140f),
                Size = new(800f, 80f),
                Format = TextStyles.Body with { Size = 54f, Color = Palette.Amber },
            }.AddTo<Text>(f),
            text = new LabelNode("Text") { At = new(0f, 20f), Size = new(800f, 120f), Format = TextStyles.Body with { Size = 34f } }.AddTo<Text>(f),
            yes = Button(f, "Yes Button", new Vector2(-170f, -140f), new Vector2(280f, 92f), "common.confirm", Palette.Amber),
            no = Button(f, "No Button", new Vector2(170f, -140f), new Vector2(280f, 92f), "common.cancel", Palette.Mute),
        };
        // The focus opens on the refusing button, so a key press made too early does not confirm.
        // Layer 300 is the highest used here, since the question can come up over the other
        // screens.
        p.scope = Keys(screen, 300, p.no);
        return screen.Parent!.GameObject.AddComponent(p);
    }

    // ----- summary -----

    public static SummaryScreen Summary(World world, int sortOrder = SortOrder + 20)
    {
        var screen = Screen(world, "Summary Screen", sortOrder);
        var f = Frame(screen, new Vector2(1300f, 960f), "summary.title", Palette.Amber);
        var s = new SummaryScreen
        {
            result = new LabelNode("Result")
            {
                At = new(0f, 290f),
                Size = new(900f, 110f),
                Format = TextStyles.Body with { Size = 96f, Color = Palette.Yellow },
            }.AddTo<Text>(f),
            where = new LabelNode("Where") { At = new(0f, 200f), Size = new(1000f, 60f), Format = TextStyles.Body with { Size = 38f } }.AddTo<Text>(f),
        };
        // Lays the figures out in two columns, even indexes on the left and odd on the right; the
        // integer division gives both of a pair the same row. Index 0 is at (-300, 110), 1 at
        // (300, 110) and 5 at (300, -34). Twelve figures fit above the menu button.
        for (int i = 0; i < SummaryScreen.FigureKeys.Length; i++)
        {
            float x = i % 2 == 0 ? -300f : 300f;
            float y = 110f - (i / 2) * 72f;
            new UiNode("Figure " + i)
            {
                At = new(x, y),
                Size = new(560f, 60f),
                With = { Faces.Rounded(Palette.Well, 14f, Palette.ScreenInk, 2f) },
            }.AddTo<Image>(f).RaycastTarget = false;
            // Label and value are separate texts over the same plate, aligned to opposite ends and
            // each 20 units in from its edge.
            new LabelNode("Figure " + i + " Label")
            {
                At = new(x - 80f, y),
                Size = new(360f, 56f),
                Format = TextStyles.Body with { Size = 32f, Color = Palette.Mute, Alignment = TextAlignment.MiddleLeft },
            }.AddTo<Text>(f)
                .Localize(SummaryScreen.FigureKeys[i]);
            // Added in the order of FigureKeys, so values[i] is the number that belongs to
            // FigureKeys[i]. The labels are complete here, while the values stay empty until they
            // are filled through this list.
            s.values.Add(new LabelNode("Figure " + i + " Value")
            {
                At = new(x + 150f, y),
                Size = new(220f, 56f),
                Format = TextStyles.Body with { Size = 34f, Alignment = TextAlignment.MiddleRight },
            }.AddTo<Text>(f));
        }
        s.toMenu = Button(f, "Menu Button", new Vector2(0f, -350f), new Vector2(420f, 92f), "summary.toMenu", Palette.Amber);
        s.scope = Keys(screen, 250, s.toMenu);
        return screen.Parent!.GameObject.AddComponent(s);
    }

    // ----- pause -----

    /// <summary>The pause button at the top of the run's screen and the pause panel with its settings and question.</summary>
    public static PausePanel Pause(World world)
    {
        // Order 650 keeps the button below every screen of the shell, so an open panel's veil
        // covers it.
        var buttonCanvas = new GameObject(world, "Pause Button").AddComponent(new Canvas { SortOrder = SortOrder - 50 });
        var hud = new UiNode("Hud") { Fill = true }.AddTo<RectTransform>(buttonCanvas.Transform);
        var pauseButton = new ButtonNode("Pause Button")
        {
            Style = ButtonStyles.Screen,
            At = new(-415f, 478f),
            Size = new(92f, 92f),
            Face = Palette.Mute,
        }.AddTo<Button>(hud.Transform);
        // The pause sign: two bars.
        foreach (float x in new[] { -12f, 12f })
        {
            // The bars take no pointer hits; otherwise they would catch a press on the middle of
            // the button they decorate.
            new UiNode("Bar")
            {
                At = new(x, 0f),
                Size = new(13f, 40f),
                With = { new Image { Color = Palette.ScreenInk, Shape = ShapeKind.RoundedRect, CornerRadius = 4f, BorderColor = Palette.ScreenInk, RaycastTarget = false } },
            }.AddTo(pauseButton.Transform);
        }

        // Unlike the other screens, this canvas is left active when built; hiding it is up to the
        // holder of the panel field.
        var screen = Screen(world, "Pause Panel", SortOrder, shown: true);
        var f = Frame(screen, new Vector2(760f, 720f), "pause.title", Palette.Amber);
        // The initializer also builds the settings and the confirmation, each a hidden canvas of
        // its own. Together with the key list, the orders run 700 for this panel, 710 settings,
        // 715 key list and 730 confirmation, so each can open over the one before.
        var p = new PausePanel
        {
            pauseButton = pauseButton,
            where = new LabelNode("Where") { At = new(0f, 188f), Size = new(660f, 46f), Format = TextStyles.Body with { Size = 34f } }.AddTo<Text>(f),
            seed = new LabelNode("Seed") { At = new(0f, 142f), Size = new(660f, 40f), Format = TextStyles.Quiet }.AddTo<Text>(f),
            resumeButton = Button(f, "Resume Button", new Vector2(0f, 70f), new Vector2(460f, 96f), "pause.resume", Palette.Amber, 44f),
            settingsButton = Button(f, "Settings Button", new Vector2(0f, -45f), new Vector2(460f, 96f), "pause.settings", Palette.ScreenTeal, 44f),
            abandonButton = Button(f, "Abandon Button", new Vector2(0f, -160f), new Vector2(460f, 96f), "pause.abandon", Palette.Mute, 44f),
            saveAndQuitButton = Button(f, "Save And Quit Button", new Vector2(0f, -275f), new Vector2(460f, 96f), "pause.saveQuit", Palette.Mute, 44f),
            panel = screen.Parent!.GameObject,
            settings = Settings(world),
            confirm = Confirm(world),
        };
        p.scope = Keys(screen, 150, p.resumeButton);
        // The component goes on the button's canvas, not on the panel's, so it stays on an active
        // object while the panel is hidden.
        return buttonCanvas.GameObject.AddComponent(p);
    }

    // ----- skipping the cutscene and the chat -----

    /// <summary>A 跳过 button at the bottom right, on a canvas of its own above the scene's covers.</summary>
    public static SkipControl Skip(World world, string nextScene)
    {
        // Order 60 is far below the shell's 700, so a shell screen opened in the same scene covers
        // the button.
        var canvas = new GameObject(world, "Skip").AddComponent(new Canvas { SortOrder = 60 });
        var root = new UiNode("Hud") { Fill = true }.AddTo<RectTransform>(canvas.Transform);
        var button = Button(root.Transform, "Skip Button", new Vector2(820f, -500f), new Vector2(220f, 72f), "skip", Palette.Mute, 36f);
        return canvas.GameObject.AddComponent(new SkipControl { button = button, nextScene = nextScene });
    }

    // ----- records -----

    public const int RecordRows = 8;

    /// <summary>
    /// Builds a fixed set of empty rows plus the controls for turning pages. No record is read
    /// here; the rows' texts, the page text and which rows are visible are left to the returned
    /// component.
    /// </summary>
    public static RecordsScreen Records(World world, int sortOrder = SortOrder + 10)
    {
        var screen = Screen(world, "Records Screen", sortOrder);
        var f = Frame(screen, new Vector2(1300f, 960f), "records.title", Palette.ScreenTeal);
        var s = new RecordsScreen();
        for (int i = 0; i < RecordRows; i++)
        {
            // Rows are 66 tall on a step of 76, which leaves gaps of 10. The eighth is centred at
            // -252; a ninth at -328 would reach down to -361 and touch the page buttons, whose top
            // is at -353, so RecordRows cannot grow without moving them.
            float y = 280f - i * 76f;
            // The amber edge and opaque fill depend on the row's index, not on a record, so the
            // top row has them whatever it shows.
            var row = new UiNode("Record " + i)
            {
                At = new(0f, y),
                Size = new(1160f, 66f),
                With = { Faces.Rounded(i == 0 ? Palette.Well.WithAlpha(1f) : Palette.Well, 14f, i == 0 ? Palette.Amber : Palette.ScreenInk, i == 0 ? 3f : 2f, hits: false) },
            }.AddTo<Image>(f);
            var t = row.Transform;
            // The columns are placed from the middle of the row and do not overlap: badge -565 to
            // -435, result to -270, place -250 to 170, time to 330 and seed 340 to 560, inside a
            // half width of 580. Each row gets a badge, and Row keeps it so that it can be
            // switched by itself.
            var r = new RecordsScreen.Row
            {
                Root = row.GameObject,
                Badge = new LabelNode("Badge")
                {
                    At = new(-500f, 0f),
                    Size = new(130f, 56f),
                    Format = TextStyles.Body with { Size = 30f, Color = Palette.Amber },
                }.AddTo<Text>(t).Localize("records.best"),
                Result = new LabelNode("Result") { At = new(-350f, 0f), Size = new(160f, 56f), Format = TextStyles.Body }.AddTo<Text>(t),
                Where = new LabelNode("Where")
                {
                    At = new(-40f, 0f),
                    Size = new(420f, 56f),
                    Format = TextStyles.Body with { Size = 32f, Alignment = TextAlignment.MiddleLeft },
                }.AddTo<Text>(t),
                Time = new LabelNode("Time")
                {
                    At = new(250f, 0f),
                    Size = new(160f, 56f),
                    Format = TextStyles.Body with { Size = 32f, Alignment = TextAlignment.MiddleRight },
                }.AddTo<Text>(t),
                Seed = new LabelNode("Seed")
                {
                    At = new(450f, 0f),
                    Size = new(220f, 56f),
                    Format = TextStyles.Body with { Size = 28f, Color = Palette.Mute, Alignment = TextAlignment.MiddleRight },
                }.AddTo<Text>(t),
            };
            s.rows.Add(r);
        }
        // Lies across the third and fourth rows, at 128 and 52, so it is readable only while the
        // rows are hidden.
        s.empty = new LabelNode("Empty")
        {
            At = new(0f, 100f),
            Size = new(900f, 60f),
            Format = TextStyles.Body with { Size = 38f, Color = Palette.Mute },
        }.AddTo<Text>(f).Localize("records.empty");
        // The arrows are literal captions without a text key, so they are the same in every
        // language.
        s.previous = new ButtonNode("Previous Button")
        {
            Style = ButtonStyles.Screen,
            At = new(-420f, -395f),
            Size = new(120f, 84f),
            Face = Palette.Mute,
            Caption = "<",
            CaptionSize = 44f,
        }.AddTo<Button>(f);
        s.page = new LabelNode("Page") { At = new(-270f, -395f), Size = new(160f, 60f), Format = TextStyles.Body with { Size = 34f } }.AddTo<Text>(f);
        s.next = new ButtonNode("Next Button")
        {
            Style = ButtonStyles.Screen,
            At = new(-120f, -395f),
            Size = new(120f, 84f),
            Face = Palette.Mute,
            Caption = ">",
            CaptionSize = 44f,
        }.AddTo<Button>(f);
        s.back = Button(f, "Back Button", new Vector2(300f, -395f), new Vector2(320f, 84f), "common.back", Palette.Amber);
        s.scope = Keys(screen, 200, s.back);
        return screen.Parent!.GameObject.AddComponent(s);
    }
}
