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

    private static Transform Screen(World world, string name, int sortOrder, bool shown = false)
    {
        var canvas = SceneKit.Canvas(world, name, sortOrder);
        var root = ScreenKit.Fill(canvas.Transform, "Screen");
        ScreenKit.Backdrop(root.Transform);
        canvas.GameObject.SetActive(shown);
        return root.Transform;
    }

    private static Transform Frame(Transform screen, Vector2 size, string titleKey, Color accent)
    {
        var frame = ScreenKit.Panel(screen, "Frame", Vector2.Zero, size, ScreenKit.Steel, 34f, ScreenKit.Ink, 6f);
        float top = size.Y * 0.5f;
        ScreenKit.Bar(frame.Transform, "Accent", new Vector2(0f, top - 16f), new Vector2(size.X - 100f, 8f), accent.WithAlpha(0.8f));
        ScreenKit.Title(frame.Transform, "", new Vector2(0f, top - 80f), accent).Localize(titleKey);
        return frame.Transform;
    }

    private static Button Button(Transform parent, string name, Vector2 at, Vector2 size, string key, Color color, float fontSize = 40f) =>
        ScreenKit.Button(parent, name, at, size, "", color, fontSize).Localize(key);

    // ----- settings -----

    public static SettingsScreen Settings(World world, int sortOrder = SortOrder + 10)
    {
        var screen = Screen(world, "Settings Screen", sortOrder);
        var f = Frame(screen, new Vector2(1100f, 900f), "settings.title", ScreenKit.Amber);
        var s = new SettingsScreen();
        float y = 270f;
        const float step = 88f;
        s.master = Slider(f, "Master Volume", "settings.master", y);
        s.music = Slider(f, "Music Volume", "settings.music", y -= step);
        s.effects = Slider(f, "Effects Volume", "settings.effects", y -= step);
        s.fullscreen = Choice(f, "Fullscreen", "settings.fullscreen", y -= step);
        s.fightSpeed = Choice(f, "Fight Speed", "settings.fightSpeed", y -= step);
        s.screenShake = Choice(f, "Screen Shake", "settings.screenShake", y -= step);
        s.language = Choice(f, "Language", "settings.language", y -= step);
        s.back = Button(f, "Back Button", new Vector2(0f, -370f), new Vector2(320f, 92f), "common.back", ScreenKit.Mute);
        // The key list opens from the left of the back button, over the settings.
        var keyList = KeyList(world, sortOrder + 5);
        var keys = Button(f, "Keys Button", new Vector2(-340f, -370f), new Vector2(300f, 92f), "settings.keys", ScreenKit.Teal);
        keys.OnClick.AddListener(keyList.Open);
        var canvasObject = screen.Parent!.GameObject;
        s.scope = canvasObject.AddComponent<FocusScope>();
        s.scope.Layer = 200;
        s.scope.Add(s.master.track, () => { }, null);
        s.scope.Add(s.music.track, () => { }, null);
        s.scope.Add(s.effects.track, () => { }, null);
        foreach (var b in new[] { s.fullscreen, s.fightSpeed, s.screenShake, s.language, keys, s.back }) s.scope.Add(b);
        s.scope.Main = s.scope.Items[0];
        return canvasObject.AddComponent(s);
    }

    /// <summary>The key list: every key of <see cref="KeyControls.KeyList"/>, one line each.</summary>
    public static KeyListScreen KeyList(World world, int sortOrder)
    {
        var screen = Screen(world, "Key List Screen", sortOrder);
        var f = Frame(screen, new Vector2(1400f, 960f), "keys.title", ScreenKit.Teal);
        float y = 300f;
        for (int i = 0; i < KeyControls.KeyList.Length; i++, y -= 52f)
        {
            ScreenKit.Label(f, "Key " + i, new Vector2(0f, y), new Vector2(1300f, 48f), "", 28f, ScreenKit.Paper, TextAlignment.MiddleLeft)
                .Localize(KeyControls.KeyList[i]);
        }
        var k = new KeyListScreen { back = Button(f, "Back Button", new Vector2(0f, -400f), new Vector2(320f, 92f), "common.back", ScreenKit.Mute) };
        var canvasObject = screen.Parent!.GameObject;
        k.scope = canvasObject.AddComponent<FocusScope>();
        k.scope.Layer = 250;
        k.scope.SetMain(k.back);
        return canvasObject.AddComponent(k);
    }

    private static void RowLabel(Transform f, string name, string key, float y) =>
        ScreenKit.Label(f, name + " Label", new Vector2(-260f, y), new Vector2(400f, 60f), "", 38f, ScreenKit.Paper, TextAlignment.MiddleLeft).Localize(key);

    private static VolumeSlider Slider(Transform f, string name, string key, float y)
    {
        RowLabel(f, name, key, y);
        const float width = 380f;
        var trackImage = ScreenKit.Panel(f, name + " Slider", new Vector2(195f, y), new Vector2(width, 26f), ScreenKit.Well, 13f, ScreenKit.Ink, 3f);
        var track = RectTransform.GetOrAdd(trackImage.GameObject);
        var fillRect = ScreenKit.Node(track.Transform, "Fill", new Vector2(-width * 0.5f, 0f), new Vector2(width, 26f));
        fillRect.Pivot = new Vector2(0f, 0.5f);
        var fill = fillRect.GameObject.AddComponent<Image>();
        ScreenKit.Style(fill, ScreenKit.Amber, 13f, ScreenKit.Ink, 0f);
        fill.RaycastTarget = false;
        var knobImage = ScreenKit.Panel(track.Transform, "Knob", Vector2.Zero, new Vector2(40f, 40f), ScreenKit.Paper, 20f, ScreenKit.Ink, 4f);
        knobImage.RaycastTarget = false;
        var value = ScreenKit.Label(f, name + " Value", new Vector2(450f, y), new Vector2(110f, 60f), "", 34f, ScreenKit.Amber, TextAlignment.MiddleRight);
        var slider = trackImage.GameObject.AddComponent<VolumeSlider>();
        slider.track = track;
        slider.fill = fillRect;
        slider.knob = RectTransform.GetOrAdd(knobImage.GameObject);
        slider.valueText = value;
        return slider;
    }

    private static Button Choice(Transform f, string name, string key, float y)
    {
        RowLabel(f, name, key, y);
        return ScreenKit.Button(f, name + " Button", new Vector2(260f, y), new Vector2(300f, 72f), "", ScreenKit.Teal, 34f);
    }

    // ----- confirmation -----

    public static ConfirmPanel Confirm(World world, int sortOrder = SortOrder + 30)
    {
        var screen = Screen(world, "Confirm Panel", sortOrder);
        var frame = ScreenKit.Panel(screen, "Frame", Vector2.Zero, new Vector2(900f, 460f), ScreenKit.Steel, 34f, ScreenKit.Ink, 6f);
        var f = frame.Transform;
        var p = new ConfirmPanel
        {
            title = ScreenKit.Label(f, "Title", new Vector2(0f, 140f), new Vector2(800f, 80f), "", 54f, ScreenKit.Amber),
            text = ScreenKit.Label(f, "Text", new Vector2(0f, 20f), new Vector2(800f, 120f), "", 34f, ScreenKit.Paper),
            yes = Button(f, "Yes Button", new Vector2(-170f, -140f), new Vector2(280f, 92f), "common.confirm", ScreenKit.Amber),
            no = Button(f, "No Button", new Vector2(170f, -140f), new Vector2(280f, 92f), "common.cancel", ScreenKit.Mute),
        };
        var canvasObject = screen.Parent!.GameObject;
        p.scope = canvasObject.AddComponent<FocusScope>();
        p.scope.Layer = 300;
        p.scope.SetMain(p.no);
        return canvasObject.AddComponent(p);
    }

    // ----- summary -----

    public static SummaryScreen Summary(World world, int sortOrder = SortOrder + 20)
    {
        var screen = Screen(world, "Summary Screen", sortOrder);
        var f = Frame(screen, new Vector2(1300f, 960f), "summary.title", ScreenKit.Amber);
        var s = new SummaryScreen
        {
            result = ScreenKit.Label(f, "Result", new Vector2(0f, 290f), new Vector2(900f, 110f), "", 96f, SceneKit.Yellow),
            where = ScreenKit.Label(f, "Where", new Vector2(0f, 200f), new Vector2(1000f, 60f), "", 38f, ScreenKit.Paper),
        };
        for (int i = 0; i < SummaryScreen.FigureKeys.Length; i++)
        {
            float x = i % 2 == 0 ? -300f : 300f;
            float y = 110f - (i / 2) * 72f;
            ScreenKit.Panel(f, "Figure " + i, new Vector2(x, y), new Vector2(560f, 60f), ScreenKit.Well, 14f, ScreenKit.Ink, 2f).RaycastTarget = false;
            ScreenKit.Label(f, "Figure " + i + " Label", new Vector2(x - 80f, y), new Vector2(360f, 56f), "", 32f, ScreenKit.Mute, TextAlignment.MiddleLeft)
                .Localize(SummaryScreen.FigureKeys[i]);
            s.values.Add(ScreenKit.Label(f, "Figure " + i + " Value", new Vector2(x + 150f, y), new Vector2(220f, 56f), "", 34f, ScreenKit.Paper, TextAlignment.MiddleRight));
        }
        s.toMenu = Button(f, "Menu Button", new Vector2(0f, -350f), new Vector2(420f, 92f), "summary.toMenu", ScreenKit.Amber);
        var canvasObject = screen.Parent!.GameObject;
        s.scope = canvasObject.AddComponent<FocusScope>();
        s.scope.Layer = 250;
        s.scope.SetMain(s.toMenu);
        return canvasObject.AddComponent(s);
    }

    // ----- pause -----

    /// <summary>The pause button at the top of the run's screen and the pause panel with its settings and question.</summary>
    public static PausePanel Pause(World world)
    {
        var buttonCanvas = SceneKit.Canvas(world, "Pause Button", SortOrder - 50);
        var hud = ScreenKit.Fill(buttonCanvas.Transform, "Hud");
        var pauseButton = ScreenKit.Button(hud.Transform, "Pause Button", new Vector2(-415f, 478f), new Vector2(92f, 92f), "", ScreenKit.Mute);
        // The pause sign: two bars.
        foreach (float x in new[] { -12f, 12f })
        {
            var bar = ScreenKit.Node(pauseButton.Transform, "Bar", new Vector2(x, 0f), new Vector2(13f, 40f)).GameObject.AddComponent<Image>();
            ScreenKit.Style(bar, ScreenKit.Ink, 4f, ScreenKit.Ink, 0f);
            bar.RaycastTarget = false;
        }

        var screen = Screen(world, "Pause Panel", SortOrder, shown: true);
        var f = Frame(screen, new Vector2(760f, 720f), "pause.title", ScreenKit.Amber);
        var p = new PausePanel
        {
            pauseButton = pauseButton,
            where = ScreenKit.Label(f, "Where", new Vector2(0f, 188f), new Vector2(660f, 46f), "", 34f, ScreenKit.Paper),
            seed = ScreenKit.Label(f, "Seed", new Vector2(0f, 142f), new Vector2(660f, 40f), "", 30f, ScreenKit.Mute),
            resume = Button(f, "Resume Button", new Vector2(0f, 70f), new Vector2(460f, 96f), "pause.resume", ScreenKit.Amber, 44f),
            settingsButton = Button(f, "Settings Button", new Vector2(0f, -45f), new Vector2(460f, 96f), "pause.settings", ScreenKit.Teal, 44f),
            abandon = Button(f, "Abandon Button", new Vector2(0f, -160f), new Vector2(460f, 96f), "pause.abandon", ScreenKit.Mute, 44f),
            saveAndQuit = Button(f, "Save And Quit Button", new Vector2(0f, -275f), new Vector2(460f, 96f), "pause.saveQuit", ScreenKit.Mute, 44f),
            panel = screen.Parent!.GameObject,
            settings = Settings(world),
            confirm = Confirm(world),
        };
        p.scope = p.panel.AddComponent<FocusScope>();
        p.scope.Layer = 150;
        p.scope.SetMain(p.resume);
        return buttonCanvas.GameObject.AddComponent(p);
    }

    // ----- skipping the cutscene and the chat -----

    /// <summary>A 跳过 button at the bottom right, on a canvas of its own above the scene's covers.</summary>
    public static SkipControl Skip(World world, string nextScene)
    {
        var canvas = SceneKit.Canvas(world, "Skip", 60);
        var root = ScreenKit.Fill(canvas.Transform, "Hud");
        var button = Button(root.Transform, "Skip Button", new Vector2(820f, -500f), new Vector2(220f, 72f), "skip", ScreenKit.Mute, 36f);
        return canvas.GameObject.AddComponent(new SkipControl { button = button, nextScene = nextScene });
    }

    // ----- records -----

    public const int RecordRows = 8;

    public static RecordsScreen Records(World world, int sortOrder = SortOrder + 10)
    {
        var screen = Screen(world, "Records Screen", sortOrder);
        var f = Frame(screen, new Vector2(1300f, 960f), "records.title", ScreenKit.Teal);
        var s = new RecordsScreen();
        for (int i = 0; i < RecordRows; i++)
        {
            float y = 280f - i * 76f;
            var row = ScreenKit.Panel(f, "Record " + i, new Vector2(0f, y), new Vector2(1160f, 66f), i == 0 ? ScreenKit.Well.WithAlpha(1f) : ScreenKit.Well, 14f,
                i == 0 ? ScreenKit.Amber : ScreenKit.Ink, i == 0 ? 3f : 2f);
            row.RaycastTarget = false;
            var t = row.Transform;
            var r = new RecordsScreen.Row
            {
                Root = row.GameObject,
                Badge = ScreenKit.Label(t, "Badge", new Vector2(-500f, 0f), new Vector2(130f, 56f), "", 30f, ScreenKit.Amber).Localize("records.best"),
                Result = ScreenKit.Label(t, "Result", new Vector2(-350f, 0f), new Vector2(160f, 56f), "", 36f, ScreenKit.Paper),
                Where = ScreenKit.Label(t, "Where", new Vector2(-40f, 0f), new Vector2(420f, 56f), "", 32f, ScreenKit.Paper, TextAlignment.MiddleLeft),
                Time = ScreenKit.Label(t, "Time", new Vector2(250f, 0f), new Vector2(160f, 56f), "", 32f, ScreenKit.Paper, TextAlignment.MiddleRight),
                Seed = ScreenKit.Label(t, "Seed", new Vector2(450f, 0f), new Vector2(220f, 56f), "", 28f, ScreenKit.Mute, TextAlignment.MiddleRight),
            };
            s.rows.Add(r);
        }
        s.empty = ScreenKit.Label(f, "Empty", new Vector2(0f, 100f), new Vector2(900f, 60f), "", 38f, ScreenKit.Mute).Localize("records.empty");
        s.previous = ScreenKit.Button(f, "Previous Button", new Vector2(-420f, -395f), new Vector2(120f, 84f), "<", ScreenKit.Mute, 44f);
        s.page = ScreenKit.Label(f, "Page", new Vector2(-270f, -395f), new Vector2(160f, 60f), "", 34f, ScreenKit.Paper);
        s.next = ScreenKit.Button(f, "Next Button", new Vector2(-120f, -395f), new Vector2(120f, 84f), ">", ScreenKit.Mute, 44f);
        s.back = Button(f, "Back Button", new Vector2(300f, -395f), new Vector2(320f, 84f), "common.back", ScreenKit.Amber);
        var canvasObject = screen.Parent!.GameObject;
        s.scope = canvasObject.AddComponent<FocusScope>();
        s.scope.Layer = 200;
        s.scope.SetMain(s.back);
        return canvasObject.AddComponent(s);
    }
}
