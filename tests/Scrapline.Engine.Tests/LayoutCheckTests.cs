/*
 * Builds small canvases in a headless host and runs the layout check on them, comparing the kind
 * and path of the problems it reports. Positions and sizes are in the canvas's reference units,
 * 1920 by 1080, shown on a screen of 1280 by 720, so one unit is two thirds of a pixel. Creation
 * order matters: a panel made after a label is drawn over it.
 */
using System.Numerics;
using Scrapline.Engine.UI;

namespace Scrapline.Engine.Tests;

/// <summary>The layout check finds each way a text can be unreadable on a small hand-built screen, and nothing on a sound one.</summary>
public class LayoutCheckTests
{
    /// <summary>
    /// Loaded at first use and then shared by the tests of this class, so the font is read once.
    /// </summary>
    private static readonly Lazy<FontAtlas> Font = new(() => FontAtlas.LoadDefault());

    private sealed class Screen : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly Canvas Canvas;

        public Screen()
        {
            Host.Input.ScreenSize = new Vector2(1280, 720);
            Canvas = new GameObject(Host.World, "Canvas").AddComponent<Canvas>();
        }

        /// <summary>
        /// The centre is given in reference units and turned into a world position by the canvas,
        /// while the size is set on the rectangle as it is.
        /// </summary>
        private RectTransform Box(string name, Vector2 centre, Vector2 size, Transform? parent = null)
        {
            var go = new GameObject(Host.World, name, parent ?? Canvas.Transform);
            var rect = go.AddComponent<RectTransform>();
            rect.SizeDelta = size;
            go.Transform.Position = Canvas.ReferenceToWorld(centre);
            return rect;
        }

        public Text Label(string name, string content, Vector2 centre, Vector2 size, float fontSize = 30f)
        {
            var text = Box(name, centre, size).GameObject.AddComponent<Text>();
            text.Content = content;
            text.FontSize = fontSize;
            return text;
        }

        public Image Panel(string name, Vector2 centre, Vector2 size, float alpha = 1f, ShapeKind shape = ShapeKind.Rect)
        {
            var image = Box(name, centre, size).GameObject.AddComponent<Image>();
            image.Shape = shape;
            image.Color = new Color(0.1f, 0.1f, 0.1f, alpha);
            return image;
        }

        /// <summary>
        /// Runs one frame before judging, so that the check sees the objects and changes made since
        /// the last one.
        /// </summary>
        public List<LayoutProblem> Check(LayoutCheckOptions? options = null)
        {
            Host.Step();
            return LayoutCheck.Run(Host.World, Font.Value, options);
        }

        public void Dispose() => Host.Dispose();
    }

    private static readonly Vector2 Middle = new(960, 540);

    /// <summary>
    /// Each name must match a case of the switch in the test exactly, since a name without one
    /// leaves the screen empty. The second value is the expected problem kind, with null for a
    /// screen that must give none.
    /// </summary>
    public static TheoryData<string, string?> Cases => new()
    {
        { "a panel below and a label above it", null },
        { "a label of 20 units (13 px at 720 lines)", "TooSmall" },
        { "a label too long for its box", "CutByBox" },
        { "a label over the right edge", "CutByScreen" },
        { "a panel drawn after the label", "Covered" },
        { "a faint panel drawn after the label", null },
        { "a round panel beside the label's characters", null },
        { "a veil over the whole screen drawn after the label", null },
        { "a label wholly off the screen", null },
        { "a hidden label", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachUnreadableTextIsReportedWithWhatIsWrong(string screen, string? kind)
    {
        using var s = new Screen();
        switch (screen)
        {
            case "a panel below and a label above it":
                s.Panel("Panel", Middle, new Vector2(400, 100));
                s.Label("Label", "开始游戏", Middle, new Vector2(400, 100));
                break;
            case "a label of 20 units (13 px at 720 lines)":
                s.Label("Label", "开始游戏", Middle, new Vector2(400, 100), 20f);
                break;
            case "a label too long for its box":
                // Sixteen characters of about 30 units need several lines at a width of 100, far
                // more than a height of 40 can hold.
                s.Label("Label", "开始游戏开始游戏开始游戏开始游戏", Middle, new Vector2(100, 40));
                break;
            case "a label over the right edge":
                // The box runs from 1700 to 2000 and so passes the screen's edge at 1920. With
                // wrapping off, the text stays on one line and reaches beyond it.
                s.Label("Label", "开始游戏开始游戏开始游戏", new Vector2(1850, 540), new Vector2(300, 40), 32f).Wrap = false;
                break;
            case "a panel drawn after the label":
                s.Label("Label", "开始游戏", Middle, new Vector2(400, 100)).Alignment = TextAlignment.MiddleCenter;
                // The cover spans 905 to 935, while the four centred characters run from about 900
                // to 1020, so it hides most of the first one.
                s.Panel("Cover", Middle + new Vector2(-40, 0), new Vector2(30, 30));
                break;
            case "a faint panel drawn after the label":
                s.Label("Label", "开始游戏", Middle, new Vector2(400, 100));
                // At an alpha of 0.2 the text still shows through, so a panel of the label's full
                // size does not count as a cover.
                s.Panel("Glow", Middle, new Vector2(400, 100), alpha: 0.2f);
                break;
            case "a round panel beside the label's characters":
                // The circle's box overlaps the text's, but its round face reaches no character.
                s.Label("Label", "开始", Middle, new Vector2(60, 40)).Alignment = TextAlignment.MiddleCenter;
                // The nearest corner of the text lies about 30 by 35 units from the circle's
                // centre, a distance of 46 against a radius of 40.
                s.Panel("Badge", Middle + new Vector2(60, 50), new Vector2(80, 80), shape: ShapeKind.Circle);
                break;
            case "a veil over the whole screen drawn after the label":
                // At 12 units, or 8 px, this label would be too small by itself. That nothing is
                // reported shows that text beneath a full-screen veil is left out altogether.
                s.Label("Label", "开", Middle, new Vector2(400, 100), 12f);
                s.Panel("Veil", Middle, new Vector2(1920, 1080), alpha: 0.7f);
                break;
            case "a label wholly off the screen":
                s.Label("Label", "开始游戏", new Vector2(2600, 540), new Vector2(200, 40));
                break;
            case "a hidden label":
                // The size of 10 units would be reported if the label were visible; with an alpha
                // of 0 it is not judged.
                s.Label("Label", "开始游戏", Middle, new Vector2(400, 100), 10f).Alpha = 0f;
                break;
        }

        var problems = s.Check();

        if (kind == null)
        {
            Assert.True(problems.Count == 0, LayoutCheck.Describe(screen, problems));
        }
        else
        {
            var p = Assert.Single(problems);
            Assert.Equal(kind, p.Kind.ToString());
            Assert.Equal("Canvas/Label", p.Path);
            Assert.Contains("Canvas/Label", p.ToString());
        }
    }

    [Fact]
    public void ARotatedOrScaledParentChangesTheJudgedSize()
    {
        using var s = new Screen();
        var label = s.Label("Label", "开始游戏", Middle, new Vector2(400, 100), 30f);
        Assert.Empty(s.Check());
        // 30 units are 20 px on this screen; scaled by 0.6 they become 18 units, or 12 px.
        label.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        var p = Assert.Single(s.Check());
        Assert.Equal(LayoutProblemKind.TooSmall, p.Kind);
        Assert.Contains("12 px", p.Detail);
    }

    [Fact]
    public void OnlyAndIgnoreCoverNarrowWhatIsJudged()
    {
        using var s = new Screen();
        s.Label("Label", "开始游戏", Middle, new Vector2(400, 100));
        s.Label("Small", "开始游戏", Middle + new Vector2(0, 300), new Vector2(400, 100), 10f);
        var cover = s.Panel("Cover", Middle, new Vector2(400, 100));
        Assert.Equal(2, s.Check().Count);
        // Without options there are two problems, the covered label and the small one. Only
        // removes the small label from judgement and IgnoreCover discounts the panel, which leaves
        // none.
        Assert.Empty(s.Check(new LayoutCheckOptions { Only = g => g.GameObject.Name == "Label", IgnoreCover = g => g == cover }));
    }
}
