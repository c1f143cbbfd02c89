/*
 * Builds small trees of UiNode descriptions under a canvas, lets AddTo turn them into game
 * objects, and compares the resulting rectangles, components and child order with expected values.
 * Rectangles are in the canvas's reference units, where the centre lies at (960, 540) and y grows
 * upwards. The last test needs no canvas, as it only writes and reads a text's format.
 */
using System.Numerics;
using Scrapline.Engine.UI;

namespace Scrapline.Engine.Tests;

/// <summary>Screens described as trees of controls land where their anchor, pivot, offset and size say.</summary>
public class UiNodeTests
{
    /// <summary>
    /// Corners 0 and 2 are the lower left and upper right, which describe the whole rectangle only
    /// while the control is not rotated.
    /// </summary>
    private static Rect Corners(RectTransform r)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        r.GetReferenceCorners(c);
        return Rect.FromMinMax(c[0], c[2]);
    }

    /// <summary>
    /// The anchor picks a point of the parent, the offset moves it, and the box's pivot is put
    /// there. For the top-right case the panel's corner is (1360, 740), the offset leads to (1350,
    /// 730), and taking off the full 100x50 gives (1250, 680). In the last case the pivot is the
    /// box's right edge, so the box lies outside the panel.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Rect> Placements() => new()
    {
        // Centre anchor and pivot: the offset is from the parent's centre (the panel is 800x400 at 960,540).
        { Anchor.Centre, Anchor.Centre, new Vector2(0f, 0f), new Rect(910f, 515f, 100f, 50f) },
        { Anchor.Centre, Anchor.Centre, new Vector2(100f, -40f), new Rect(1010f, 475f, 100f, 50f) },
        // Bottom-left anchor: the offset is from the parent's lower left corner (560,340).
        { Anchor.BottomLeft, Anchor.Centre, new Vector2(60f, 30f), new Rect(570f, 345f, 100f, 50f) },
        { Anchor.BottomLeft, Anchor.BottomLeft, new Vector2(0f, 0f), new Rect(560f, 340f, 100f, 50f) },
        // Top-right anchor with a top-right pivot hangs inside the corner.
        { Anchor.TopRight, Anchor.TopRight, new Vector2(-10f, -10f), new Rect(1250f, 680f, 100f, 50f) },
        { Anchor.MiddleLeft, Anchor.MiddleRight, new Vector2(0f, 0f), new Rect(460f, 515f, 100f, 50f) },
    };

    /// <summary>
    /// The panel is centred on the canvas by its defaults, which the expected rectangles rely on.
    /// The box is reached through the panel's children because AddTo returns only the top object.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void AChildLandsWhereItsAnchorPivotAndOffsetSay(Vector2 anchor, Vector2 pivot, Vector2 at, Rect expected)
    {
        using var host = new HeadlessHost();
        var canvas = new GameObject(host.World, "Canvas").AddComponent<Canvas>();
        var panel = new UiNode("Panel")
        {
            Size = new Vector2(800f, 400f),
            Children = { new UiNode("Box") { Anchor = anchor, Pivot = pivot, At = at, Size = new Vector2(100f, 50f) } },
        }.AddTo(canvas.Transform);
        var box = panel.Transform.Children[0].GameObject.GetComponent<RectTransform>()!;
        Assert.Equal(expected, Corners(box));
    }

    /// <summary>
    /// The components are created beforehand and kept in variables so that the test can check that
    /// these very instances end up on the objects.
    /// </summary>
    [Fact]
    public void ATreeCarriesItsComponentsChildrenInOrderFillsAndStartsHidden()
    {
        using var host = new HeadlessHost();
        var canvas = new GameObject(host.World, "Canvas").AddComponent<Canvas>();
        var face = new Image { Color = Color.White };
        var label = new Text { Content = "OK" };
        var group = new CanvasGroup();
        var caption = new Text { Content = "Root" };
        var root = new UiNode("Root")
        {
            At = new Vector2(200f, 100f),
            Size = new Vector2(300f, 200f),
            With = { face, group, caption },
            Children =
            {
                new UiNode("Back") { Fill = true, With = { label } },
                new UiNode("Hidden") { Active = false },
                new UiNode("Front"),
                new LabelNode("Caption") { Fill = true, Format = new TextFormat { Size = 44f, Alignment = TextAlignment.UpperLeft }, Content = "<b>Go</b>" },
            },
        }.AddTo(canvas.Transform);

        Assert.Same(face, root.GetComponent<Image>());
        // The RectTransform comes first although it is not listed, and the others follow in the
        // order given.
        Assert.Equal(new Component[] { face.RectTransform, face, group, caption }, root.Components);
        Assert.Equal(new[] { "Back", "Hidden", "Front", "Caption" }, root.Transform.Children.Select(c => c.GameObject.Name));
        var labelled = root.Transform.Children[3].GameObject.GetComponent<Text>()!;
        Assert.Equal(("<b>Go</b>", 44f, TextAlignment.UpperLeft), (labelled.Content, labelled.FontSize, labelled.Alignment));
        Assert.Same(label, root.Transform.Children[0].GameObject.GetComponent<Text>());
        // Fill makes the child take over its parent's rectangle, so the label inside matches the
        // face without a size of its own.
        Assert.Equal(Corners(face.RectTransform), Corners(label.RectTransform));
        // The offset puts the centre at (1160, 640); half of 300x200 taken off gives the lower
        // left corner (1010, 540).
        Assert.Equal(new Rect(1010f, 540f, 300f, 200f), Corners(face.RectTransform));
        Assert.False(root.Transform.Children[1].GameObject.ActiveSelf);
        Assert.True(root.Transform.Children[2].GameObject.ActiveSelf);
    }

    /// <summary>
    /// The control is created without an Image, so asking for one has to throw. The message must
    /// name both the control and the missing type, since a screen may hold many controls.
    /// </summary>
    [Fact]
    public void AskingForAComponentTheControlDoesNotCarrySaysWhichControl()
    {
        using var host = new HeadlessHost();
        var canvas = new GameObject(host.World, "Canvas").AddComponent<Canvas>();
        var e = Assert.Throws<InvalidOperationException>(() => new UiNode("Plain").AddTo<Image>(canvas.Transform));
        Assert.Contains("'Plain'", e.Message);
        Assert.Contains("Image", e.Message);
    }

    /// <summary>
    /// The order in the initialiser matters: Format is assigned first and FontSize then replaces
    /// its size, 44 by 50. Reading Format back must show the new size with the other parts
    /// unchanged, so it reflects the current state and not the value once assigned.
    /// </summary>
    [Fact]
    public void ALabelsFormatSetsAndReadsBackEveryPart()
    {
        var format = new TextFormat { Size = 44f, Color = new Color(0.2f, 0.4f, 0.6f), Alignment = TextAlignment.LowerRight, LineSpacing = 1.25f, Wrap = false };
        var text = new Text { Format = format, FontSize = 50f };
        Assert.Equal(format with { Size = 50f }, text.Format);
        Assert.Equal(TextAlignment.LowerRight, text.Alignment);
        Assert.False(text.Wrap);
    }
}
