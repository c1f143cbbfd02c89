/*
 * Builds the viewer's scenes in code and lets the user switch between them. Pages.Register ties a
 * scene name to each page's static Build method and creates the tab bar; a tab calls Open, which
 * loads the scene of that name, so Register has to run before Open. Each Build makes its own
 * camera and canvas, while the bar is kept across scene loads. RigsPage and LoadPage are also
 * components whose Update moves things each frame; the text and tone pages are only built here.
 * FrameOverlay lives on the bar, so its timing and its quit limit carry on through page changes.
 */
using System.Globalization;
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.Raylib;
using Scrapline.Engine.UI;
using Color = Scrapline.Engine.Color;

namespace Scrapline.Viewer;

/// <summary>The viewer's pages, one scene each, and the bar of tabs and frame times that stays over all of them.</summary>
internal sealed class Pages
{
    private readonly RaylibHost host;
    private readonly string rigFolder;
    private readonly ViewerOptions options;

    public Pages(RaylibHost host, string rigFolder, ViewerOptions options)
    {
        this.host = host;
        this.rigFolder = rigFolder;
        this.options = options;
    }

    private World World => host.World;

    /// <summary>
    /// The lambdas call RigNames when a scene is built, not at registration, so opening a page
    /// again lists the rig folder afresh.
    /// </summary>
    public void Register()
    {
        World.Scenes.Register("rigs", _ => RigsPage.Build(RigNames(), options.Rig));
        World.Scenes.Register("text", _ => TextPage.Build());
        World.Scenes.Register("load", _ => LoadPage.Build(RigNames()));
        World.Scenes.Register("tone", _ => TonePage.Build(options.Tone));
        BuildBar();
    }

    public void Open(string page)
    {
        World.Scenes.LoadSceneNow(page);
        World.Log.Write(new LogEntry(LogLevel.Info, "Viewer: page " + page));
    }

    /// <summary>
    /// Lists the .json files by name without extension. A missing folder gives an empty list, which
    /// the pages handle themselves. The ordinal sort is needed because GetFiles promises no order,
    /// and LoadPage picks rigs by index.
    /// </summary>
    public IReadOnlyList<string> RigNames()
    {
        if (!Directory.Exists(rigFolder)) return Array.Empty<string>();
        var names = new List<string>();
        foreach (var f in Directory.GetFiles(rigFolder, "*.json")) names.Add(Path.GetFileNameWithoutExtension(f));
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private void BuildBar()
    {
        // The bar passes 100 where the pages pass 0 for their canvases, which keeps it above them.
        var bar = Ui.Canvas("Viewer Bar", 100);
        World.Scenes.DontDestroyOnLoad(bar);
        Ui.Box(bar.Transform, "Bar Back", 0, 1010, 1920, 70, new Color(0.05f, 0.06f, 0.08f, 0.95f));
        // Captions pair with ViewerOptions.PageNames by index, so both must keep the same order,
        // and a further page name needs a caption here or the loop reads past the end of the
        // array.
        string[] captions = { "骨骼 Rigs", "文字 Text", "负载 Load", "声音 Tone" };
        for (int i = 0; i < ViewerOptions.PageNames.Length; i++)
        {
            // Declared inside the loop so that each button's lambda captures its own page;
            // capturing i would give every tab the loop's final value.
            string page = ViewerOptions.PageNames[i];
            // Tabs are 210 wide at a step of 230. The fourth starts at 20 + 3 * 230 = 710 and ends
            // at 920, just short of the frame-time label at 960.
            Ui.Button(bar.Transform, "Tab " + page, 20 + i * 230, 1020, 210, 50, captions[i], () => Open(page), 28f);
        }
        var stats = Ui.Label(bar.Transform, "Frame Times", 960, 1015, 940, 60, "", 26f, Ui.Paper, TextAlignment.MiddleRight);
        var overlay = bar.AddComponent<FrameOverlay>();
        overlay.Host = host;
        overlay.Label = stats;
        // Null means no limit: the overlay then never asks the world to quit.
        overlay.QuitAfter = options.Seconds;
    }
}

/// <summary>Shows the host's frame times in the bar, four times a second, and quits after the requested run time.</summary>
internal sealed class FrameOverlay : Component
{
    private float sinceRefresh;
    /// <summary>
    /// Negative until the first Update, which stores the clock there; the run time therefore counts
    /// from the overlay's first frame, not from zero on the clock.
    /// </summary>
    private double started = -1;

    public RaylibHost? Host { get; set; }

    public Text? Label { get; set; }

    public float? QuitAfter { get; set; }

    /// <summary>
    /// Uses unscaled time, so a changed time scale alters neither the quit limit nor the refresh
    /// rate. The quit check comes before the early return and works even with no host or label set.
    /// </summary>
    protected override void Update()
    {
        if (started < 0) started = World.Clock.UnscaledTime;
        if (QuitAfter is { } limit && World.Clock.UnscaledTime - started >= limit) World.Quit();
        sinceRefresh += World.Clock.UnscaledDeltaTime;
        if (sinceRefresh < 0.25f || Host == null || Label == null) return;
        // Starts again from zero and drops the remainder, so the text changes at most four times a
        // second.
        sinceRefresh = 0f;
        Label.Content = string.Format(CultureInfo.InvariantCulture,
            "帧耗时 work {0:0.0} ms (max {1:0.0})   帧间隔 frame {2:0.0} ms (max {3:0.0})",
            Host.WorkTimes.Median, Host.WorkTimes.Worst, Host.FrameTimes.Median, Host.FrameTimes.Worst);
    }
}

/// <summary>A camera looking at the origin area of the world.</summary>
internal static class ViewerCamera
{
    /// <summary>
    /// The size is half the visible height in world units: 5 shows 5 units above and below the
    /// centre. The camera stands at z = -10, in front of content placed at z from 0 to 2.
    /// </summary>
    public static Camera Make(float size, Vector2 centre)
    {
        var obj = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.LocalPosition = new Vector3(centre, -10f);
        var cam = obj.AddComponent<Camera>();
        cam.OrthographicSize = size;
        cam.BackgroundColor = new Color(0.11f, 0.12f, 0.16f);
        return cam;
    }
}

/// <summary>Every rig in the rigs folder: pick one, play any of its animations, watch its events on a timeline.</summary>
internal sealed class RigsPage : Component
{
    private readonly List<string> eventLog = new();
    private IReadOnlyList<string> rigs = Array.Empty<string>();
    /// <summary>
    /// This and the other nullable fields are filled in by Build after the component has been
    /// added, so the methods check them for null before use.
    /// </summary>
    private RigAnimator? animator;
    private GameObject? animationList;
    /// <summary>
    /// Owned by this page and replaced as a whole: BuildTimeline destroys the old object and makes
    /// a new one for each animation played.
    /// </summary>
    private GameObject? timeline;
    private Image? playhead;
    private Text? title;
    private Text? events;
    /// <summary>
    /// The animation last started by Play, or null if the rig has none of that name. The timeline
    /// and playhead take their duration from it.
    /// </summary>
    private RigAnimationClip? clip;
    private bool loop = true;
    /// <summary>
    /// Layout units on the 1920-wide canvas: the track runs from 400 to 1520, between the rig list
    /// ending at 370 and the animation list starting at 1550.
    /// </summary>
    private const float TimelineX = 400f, TimelineW = 1120f;

    private Camera? camera;

    /// <summary>
    /// Creates the labels and the animator and connects the events before the first Select, because
    /// Select writes the title and starts an animation whose events go to the log.
    /// </summary>
    public static void Build(IReadOnlyList<string> rigs, string? first)
    {
        var camera = ViewerCamera.Make(2.6f, new Vector2(0f, 1.4f));
        var floor = new GameObject("Floor");
        floor.Transform.LocalPosition = new Vector3(0f, -0.25f, 1f);
        var fs = floor.AddComponent<SpriteRenderer>();
        fs.Shape = ShapeKind.Rect;
        fs.Size = new Vector2(12f, 0.5f);
        fs.Color = new Color(0.22f, 0.2f, 0.24f);

        var canvas = Ui.Canvas("Rigs UI", 0);
        var page = canvas.AddComponent<RigsPage>();
        page.rigs = rigs;
        page.camera = camera;
        Ui.Box(canvas.Transform, "Rig List Back", 10, 20, 360, 980, Ui.Panel, 12f);
        // Seventeen buttons fill the panel: the last sits at 930 - 16 * 56 = 34, and an eighteenth
        // would fall to -22, below the canvas. The animation list has the same limit.
        for (int i = 0; i < rigs.Count && i < 17; i++)
        {
            string name = rigs[i];
            Ui.Button(canvas.Transform, "Rig " + name, 25, 930 - i * 56, 330, 48, name, () => page.Select(name), 26f);
        }
        if (rigs.Count == 0) Ui.Label(canvas.Transform, "No Rigs", 25, 900, 330, 60, "没有骨骼 no rigs", 28f, Ui.Paper);
        Ui.Box(canvas.Transform, "Animation List Back", 1550, 20, 360, 980, Ui.Panel, 12f);
        page.title = Ui.Label(canvas.Transform, "Rig Title", 400, 940, 1120, 60, "", 44f, Ui.Paper, TextAlignment.MiddleCenter);
        page.events = Ui.Label(canvas.Transform, "Event Log", 400, 150, 1120, 150, "", 26f, Ui.Teal, TextAlignment.LowerLeft);
        Ui.Button(canvas.Transform, "Mirror", 400, 870, 200, 50, "镜像 Mirror", page.ToggleMirror, 26f);
        Ui.Button(canvas.Transform, "Loop", 620, 870, 200, 50, "循环 Loop", page.ToggleLoop, 26f);

        var rigObj = new GameObject("Shown Rig");
        page.animator = rigObj.AddComponent<RigAnimator>();
        page.animator.SortingOrder = 5;
        page.animator.EventFired += page.OnRigEvent;
        page.animator.Completed += page.OnRigCompleted;
        // A requested rig wins over the list and is not looked up in it; Select marks the title if
        // the animator reports the loaded rig as missing.
        if (first != null) page.Select(first);
        else if (rigs.Count > 0) page.Select(rigs[0]);
    }

    /// <summary>
    /// Switches the one animator to another rig, then rebuilds what depends on it. Play follows the
    /// load because it looks up the animation in the new rig, and Frame comes last because it
    /// measures the animator's pose.
    /// </summary>
    private void Select(string rig)
    {
        if (animator == null) return;
        animator.LoadRig(rig);
        eventLog.Clear();
        if (title != null) title.Content = rig + (animator.Rig is { IsMissingRig: true } ? "  (缺失 missing)" : "");
        if (animationList != null) GameObject.Destroy(animationList);
        animationList = new GameObject("Animations", Transform);
        // Covers the full layout, so the buttons inside can use the same coordinates as those
        // placed directly on the canvas.
        Ui.Place(animationList, 0, 0, 1920, 1080);
        var names = new List<string>(animator.Rig?.AnimationNames ?? Array.Empty<string>());
        names.Sort(StringComparer.Ordinal);
        for (int i = 0; i < names.Count && i < 17; i++)
        {
            string n = names[i];
            Ui.Button(animationList.Transform, "Play " + n, 1565, 930 - i * 56, 330, 48, n, () => Play(n), 24f);
        }
        // Prefers "idle", then the first name in ordinal order. A rig without animations passes an
        // empty name, on which Play returns at once.
        Play(names.Contains("idle") ? "idle" : names.Count > 0 ? names[0] : "");
        Frame();
    }

    /// <summary>Points the camera at the shown rig so that all of it fits between the two lists, small rigs and bosses alike.</summary>
    private void Frame()
    {
        if (animator == null || camera == null) return;
        // The bounds start inverted so that the first point sets all four. If they are still
        // inverted after the loop, the pose had no points and the camera stays where it is.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (ref readonly var p in animator.Pose)
        {
            // A circle is measured by its enclosing square, so a rotated one may count as slightly
            // larger than it is, but never smaller.
            var half = p.Shape == RigShape.Circle ? new Vector2(p.Radius) : p.Size * 0.5f;
            corners[0] = new(-half.X, -half.Y);
            corners[1] = new(half.X, -half.Y);
            corners[2] = new(half.X, half.Y);
            corners[3] = new(-half.X, half.Y);
            // Polygons and lines use their own points; other shapes, and those two without points,
            // fall back to the four corners of the box.
            ReadOnlySpan<Vector2> points = p.Shape is RigShape.Polygon or RigShape.Line && p.Points != null ? p.Points : corners;
            foreach (var c in points)
            {
                var w = Vector2.Transform(c, p.World);
                minX = MathF.Min(minX, w.X);
                maxX = MathF.Max(maxX, w.X);
                minY = MathF.Min(minY, w.Y);
                maxY = MathF.Max(maxY, w.Y);
            }
        }
        if (minX > maxX) return;
        // The stage between the lists is about 58 % of the width and two thirds of the height of the layout.
        float height = MathF.Max(maxY - minY, (maxX - minX) * (9f / 16f) / 0.58f);
        // A width is first turned into the height it would need. For a rig 4 wide and 2 high, 4 *
        // 9/16 / 0.58 is about 3.88, which beats 2, and 3.88 * 0.5 / 0.62 gives a size of about
        // 3.13. The floor of 1 stops a tiny rig from being enlarged without limit.
        camera.OrthographicSize = MathF.Max(1f, height * 0.5f / 0.62f);
        // Aiming 8 % of the size above the middle of the bounds makes the rig appear a little
        // below the screen's centre.
        camera.Transform.LocalPosition = new Vector3((minX + maxX) * 0.5f, (minY + maxY) * 0.5f + camera.OrthographicSize * 0.08f, -10f);
    }

    private void Play(string name)
    {
        if (animator?.Rig == null || name.Length == 0) return;
        animator.SetAnimation(0, name, loop);
        // When the lookup finds nothing, clip becomes null; the timeline then shows a bare track
        // and the log line reports 0.00 s. BuildTimeline reads clip, so it has to be set first.
        animator.Rig.TryGetAnimation(name, out var c);
        clip = c;
        BuildTimeline();
        Note("▶ " + name + string.Format(CultureInfo.InvariantCulture, " ({0:0.00} s{1})", c?.Duration ?? 0f, loop ? ", 循环 loop" : ""));
    }

    private void BuildTimeline()
    {
        if (timeline != null) GameObject.Destroy(timeline);
        timeline = new GameObject("Timeline", Transform);
        Ui.Place(timeline, 0, 0, 1920, 1080);
        var t = timeline.Transform;
        Ui.Box(t, "Track", TimelineX, 60, TimelineW, 24, new Color(0.25f, 0.27f, 0.34f), 10f);
        // Without a positive duration the event positions below would divide by zero.
        if (clip != null && clip.Duration > 0)
        {
            foreach (var e in clip.Events)
            {
                // An event at 0.3 s in a 1.2 s clip lands at 400 + 1120 * 0.25 = 680. The marker
                // and its label are shifted left by half their widths to centre on that point.
                float x = TimelineX + TimelineW * (e.Time / clip.Duration);
                Ui.Box(t, "Event " + e.Name, x - 4, 48, 8, 48, Ui.Accent, 3f);
                Ui.Label(t, "Event Name", x - 100, 96, 200, 36, e.Name, 24f, Ui.Accent, TextAlignment.MiddleCenter);
            }
        }
        // The previous playhead was part of the destroyed timeline, so the field must point to the
        // new one before Update moves it. The 3 is half its width.
        playhead = Ui.Box(t, "Playhead", TimelineX - 3, 40, 6, 64, Ui.Paper, 3f);
    }

    private void OnRigEvent(string name) =>
        Note(string.Format(CultureInfo.InvariantCulture, "◆ {0} @ {1:0.00} s", name, animator?.GetTrackTime(0) ?? 0f));

    private void OnRigCompleted(int track, string name) => Note("■ " + name + " 完成 complete");

    /// <summary>
    /// Keeps the five latest lines, oldest first, so the newest stands at the bottom of the label.
    /// </summary>
    private void Note(string line)
    {
        eventLog.Add(line);
        if (eventLog.Count > 5) eventLog.RemoveAt(0);
        if (events != null) events.Content = string.Join("\n", eventLog);
    }

    private void ToggleMirror()
    {
        if (animator != null) animator.ScaleX = -animator.ScaleX;
    }

    /// <summary>
    /// Play hands the flag to the animator only when an animation is set, so the current one is set
    /// again for the change to take effect.
    /// </summary>
    private void ToggleLoop()
    {
        loop = !loop;
        var current = animator?.GetAnimationName(0);
        if (current != null) Play(current);
    }

    protected override void Update()
    {
        if (playhead == null || animator == null || clip == null || clip.Duration <= 0) return;
        float time = animator.GetTrackTime(0);
        // Clamped so that the playhead stays on the track even if the track time passes the clip's
        // end.
        float f = Math.Clamp(time / clip.Duration, 0f, 1f);
        // The offset of 3 and the height of 40 repeat the placement in BuildTimeline; change them
        // together.
        playhead.RectTransform.AnchoredPosition = new Vector2(TimelineX - 3 + TimelineW * f, 40);
    }
}

/// <summary>Texts in both scripts, at several sizes, colours and alignments, with the rich-text tags the game uses.</summary>
internal static class TextPage
{
    /// <summary>
    /// Coordinates start at the bottom left with y growing upward, so the heading at 880 stands
    /// above the paragraphs at 640 and 420.
    /// </summary>
    public static void Build()
    {
        ViewerCamera.Make(5f, Vector2.Zero);
        var canvas = Ui.Canvas("Text UI", 0);
        var t = canvas.Transform;
        Ui.Box(t, "Back", 20, 20, 1880, 980, Ui.Panel, 16f);
        Ui.Label(t, "Heading", 60, 880, 1500, 100, "废料线：工厂深处的最后一段路 — Scrapline", 64f, Ui.Paper);
        Ui.Label(t, "Chinese", 60, 640, 1150, 230,
            "把武器卡拖进行动槽，预览会准确地显示这一回合的结果。推开敌人、把它们拉到地雷上，或者锁住它们的下一步行动。三层关卡之后，双形态的首领在尽头等你。",
            34f, Ui.Paper, TextAlignment.UpperLeft);
        Ui.Label(t, "Latin", 60, 420, 1150, 200,
            "Drag weapon and move cards into the action slots; the preview shows exactly what the round will do. Push, pull, lock — 0123456789 !?%+-×÷",
            32f, new Color(0.8f, 0.85f, 0.95f), TextAlignment.UpperLeft);
        Ui.Label(t, "Rich", 60, 300, 1150, 90, "伤害 <color=#F5A03A>+3</color>，冻结 <color=#5CCCBD>2</color> 回合 <b>Bold 粗体</b>", 40f, Ui.Paper);
        // The top edge of the next sample row. Each row is 1.4 times its text size high and the
        // step is 1.6 times, so size 14 covers 240 down to 220.4 and the next row starts at 217.6.
        float y = 240;
        foreach (var size in new[] { 14f, 18f, 24f, 36f })
        {
            Ui.Label(t, "Size " + size, 60, y - size * 1.4f, 1150, size * 1.4f,
                size.ToString(CultureInfo.InvariantCulture) + " px：芯片 Chip 回合 Round 休息室 Lounge", size, Ui.Paper);
            y -= size * 1.6f;
        }
        Ui.Box(t, "Card", 1300, 300, 260, 560, new Color(0.96f, 0.9f, 0.78f), 18f);
        Ui.Label(t, "Vertical", 1330, 330, 80, 500, "<rotate=90>重锤冲击", 48f, Ui.Ink, TextAlignment.MiddleCenter);
        Ui.Label(t, "Card Text", 1410, 330, 140, 500, "前方两格\n造成 4 点伤害", 26f, Ui.Ink, TextAlignment.MiddleCenter);
        Ui.Label(t, "Left", 1600, 780, 280, 60, "左对齐 left", 30f, Ui.Accent, TextAlignment.MiddleLeft);
        Ui.Label(t, "Centre", 1600, 700, 280, 60, "居中 centre", 30f, Ui.Accent, TextAlignment.MiddleCenter);
        Ui.Label(t, "Right", 1600, 620, 280, 60, "右对齐 right", 30f, Ui.Accent, TextAlignment.MiddleRight);
        var faded = Ui.Label(t, "Faded", 1600, 540, 280, 60, "半透明 50%", 30f, Ui.Paper, TextAlignment.MiddleCenter);
        faded.Alpha = 0.5f;
    }
}

/// <summary>A busy scene for measuring: 300 moving sprites, 20 rigs animating and a screen full of text.</summary>
internal sealed class LoadPage : Component
{
    private readonly List<SpriteRenderer> sprites = new();
    /// <summary>
    /// Parallel to sprites: entry i is the velocity of sprite i, so both lists must grow together,
    /// as they do in Build.
    /// </summary>
    private readonly List<Vector2> velocities = new();
    private float clock;

    public static void Build(IReadOnlyList<string> rigs)
    {
        ViewerCamera.Make(5f, Vector2.Zero);
        var driver = new GameObject("Load Driver").AddComponent<LoadPage>();
        // Needs a current world, since the random numbers come from it.
        var random = World.Current!.Random;
        var shapes = new[] { ShapeKind.Rect, ShapeKind.RoundedRect, ShapeKind.Circle };
        for (int i = 0; i < 300; i++)
        {
            var obj = new GameObject("Sprite " + i);
            // Start positions lie inside the limits of 8.8 and 4.9 at which Update turns the
            // sprites round.
            obj.Transform.LocalPosition = new Vector3(random.Range(-8.5f, 8.5f), random.Range(-4.6f, 4.6f), 2f);
            var s = obj.AddComponent<SpriteRenderer>();
            s.Shape = shapes[i % shapes.Length];
            s.Size = new Vector2(random.Range(0.2f, 0.6f), random.Range(0.2f, 0.6f));
            s.CornerRadius = 0.08f;
            s.Color = new Color(random.Range(0.3f, 1f), random.Range(0.3f, 1f), random.Range(0.3f, 1f), 0.85f);
            s.BorderWidth = 0.03f;
            s.BorderColor = Ui.Ink;
            s.SortingOrder = -1;
            driver.sprites.Add(s);
            driver.velocities.Add(new Vector2(random.Range(-1.5f, 1.5f), random.Range(-1.5f, 1.5f)));
        }
        for (int i = 0; i < 20; i++)
        {
            var obj = new GameObject("Rig " + i);
            // Two rows of ten, with x running from -7.5 to -7.5 + 9 * 1.66 = 7.44.
            obj.Transform.LocalPosition = new Vector3(-7.5f + (i % 10) * 1.66f, i < 10 ? 0.3f : -3.8f, 0f);
            obj.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
            var a = obj.AddComponent<RigAnimator>();
            // Rigs repeat in turn until there are twenty. With none available the name "missing"
            // is loaded instead, so the page still builds.
            a.LoadRig(rigs.Count > 0 ? rigs[i % rigs.Count] : "missing");
            a.SortingOrder = 5;
            var names = new List<string>(a.Rig?.AnimationNames ?? Array.Empty<string>());
            names.Sort(StringComparer.Ordinal);
            // Choosing by i lets repeats of one rig differ: with three rigs, objects 0, 3 and 6
            // share a rig but take animations 0, 3 and 6, wrapped to the number it has.
            if (names.Count > 0) a.SetAnimation(0, names[i % names.Count], true);
        }
        var canvas = Ui.Canvas("Load UI", 0);
        // The rows step down from 960 to 960 - 23 * 40 = 40, each 40 high, so they cover the
        // screen without overlapping.
        for (int row = 0; row < 24; row++)
        {
            Ui.Label(canvas.Transform, "Line " + row, 20, 960 - row * 40, 1880, 40,
                "第 " + row.ToString(CultureInfo.InvariantCulture) + " 行：推开、拉近、锁定、解锁、冻结、灼烧 — push pull lock unlock freeze burn 1234567890",
                28f, new Color(0.95f, 0.93f, 0.87f, 0.7f));
        }
    }

    /// <summary>
    /// Moves each sprite by its velocity and the scaled frame time. Past a limit the velocity
    /// component changes sign, which takes effect from the next frame.
    /// </summary>
    protected override void Update()
    {
        float dt = World.Clock.DeltaTime;
        clock += dt;
        for (int i = 0; i < sprites.Count; i++)
        {
            var t = sprites[i].Transform;
            var p = t.LocalPosition;
            var v = velocities[i];
            p.X += v.X * dt;
            p.Y += v.Y * dt;
            if (p.X < -8.8f || p.X > 8.8f) v.X = -v.X;
            if (p.Y < -4.9f || p.Y > 4.9f) v.Y = -v.Y;
            // Vectors are value types, so the changed copies of velocity and position must be
            // written back.
            velocities[i] = v;
            t.LocalPosition = p;
            // One clock drives all the rotations, and adding i sets neighbouring sprites 1 apart.
            t.LocalRotation = clock * 40f + i;
        }
    }
}
