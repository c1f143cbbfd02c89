/*
 * Builds a chat scene between two speakers, with the portraits and a bubble for every story line
 * made up front but inactive. Build lays out the backdrop, then calls the helpers for wires,
 * portraits and bubbles, and hands the results to a Chat component on the panel. A black cover on
 * a higher canvas blocks both the pointer and the focus item until its image stops being a raycast
 * target. Most places are fixed coordinates from the parent's bottom-left corner, while the bubble
 * column grows with the number of lines around the portraits' height.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>
/// The authoring of the "Chat" scene: the night channel between the robot and the old machine in the scrap bundle,
/// one speech bubble per line under a black cover that fades away first.
/// </summary>
public static class ChatScene
{
    public const string Name = "Chat";

    /// <summary>
    /// The step is the distance between the centres of neighbouring bubbles, so it has to stay
    /// above the height; 104 against 100 leaves a gap of 4.
    /// </summary>
    private const float BubbleStep = 104f, BubbleHeight = 100f, BubbleWidth = 1040f;

    /// <summary>The portraits stand level with the middle of the conversation, one at each side of it.</summary>
    private const float PortraitY = 600f, LeftX = 250f, RightX = 1670f;

    /// <summary>The top bubble's centre: the stack of all the lines is centred on the portraits' height.</summary>
    private static float BubbleTop(int lines) => PortraitY + (Math.Max(1, lines) - 1) * BubbleStep / 2f;

    /// <summary>The scene's scripted objects.</summary>
    public sealed record ChatObjects(Chat Chat, Image Panel, SkipControl Skip);

    /// <summary>
    /// The whole scene is made inside the callback given to SceneParts.Author, and the caller gets
    /// back the three objects it may need to drive: the chat, its panel and the skip control.
    /// </summary>
    public static ChatObjects Build(World world, GameSetup setup) => SceneParts.Author(world, () =>
    {
        var story = setup.Story.Chat;
        SceneParts.Stage(world, setup, Palette.Night);
        SceneParts.FirstLevelMusic(world, setup);

        // The chat's canvas sorts at 10 and the cover's at 50. Any value here above the cover's
        // would let the conversation show through before the fade.
        var canvas = new GameObject(world, "Chat UI").AddComponent(new Canvas { SortOrder = 10 });
        var panel = new UiNode("Chat Panel")
        {
            Fill = true,
        }.AddTo<RectTransform>(canvas.Transform).GameObject.AddComponent(new Image { Color = Palette.Night, RaycastTarget = true });
        var p = panel.Transform;
        // Covers x 60 to 1860 and y 80 to 1040. The fixed parts below are placed against these
        // edges, so moving the frame means moving them too.
        var frame = new UiNode("Frame")
        {
            Anchor = Anchor.BottomLeft,
            At = new(960, 560),
            Size = new(1800, 960),
            With = { new Image { Color = Palette.Ink, Shape = ShapeKind.RoundedRect, CornerRadius = 40f, BorderWidth = 6f, BorderColor = Palette.Ink, RaycastTarget = false } },
        }.AddTo<Image>(p);
        // The frame's border ends up SteelDark; the Ink set above does not remain.
        frame.BorderColor = Palette.SteelDark;
        new UiNode("Channel Light")
        {
            Anchor = Anchor.BottomLeft,
            At = new(140, 1000),
            Size = new(18, 18),
            With = { new Image { Color = Color.Hex("#E5484D"), Shape = ShapeKind.Circle, RaycastTarget = false } },
        }.AddTo<Image>(p);
        // The box begins at x 160 and the text is aligned left, so the words start just to the
        // right of the channel light, whose edge is at 149.
        new LabelNode("Channel")
        {
            Anchor = Anchor.BottomLeft,
            At = new(420, 1000),
            Size = new(520, 44),
            Format = TextStyles.Menu with { Size = 28f, Color = Palette.Steel, Alignment = TextAlignment.MiddleLeft },
        }.AddTo<Text>(p).Localize("chat.channel");
        // Its box runs from y 96 to 140, just inside the frame's lower edge at 80.
        new LabelNode("Hint")
        {
            Anchor = Anchor.BottomLeft,
            At = new(960, 118),
            Size = new(800, 44),
            Format = TextStyles.Menu with { Size = 28f, Color = Palette.Steel.WithAlpha(0.8f) },
        }.AddTo<Text>(p).Localize("chat.hint");

        // The conversation between its speakers: a column of bubbles, each tailed towards the one who speaks it.
        var column = new UiNode("Column")
        {
            Anchor = Anchor.BottomLeft,
            At = new(960, PortraitY),
            Size = new(BubbleWidth + 120f, Math.Max(1, story.Lines.Count) * BubbleStep + 36f),
            With = { new Image { Color = Color.Hex("#1B2031"), Shape = ShapeKind.RoundedRect, CornerRadius = 34f, BorderWidth = 4f, BorderColor = Palette.Ink, RaycastTarget = false } },
        }.AddTo<Image>(p);
        // The column is as tall as the stack of bubbles plus a margin of 20 at each end. Five
        // lines give 556, from y 322 to 878, around bubbles that span 342 to 858. There is no
        // upper limit: nine lines give 972 and reach y 1086, past the frame's top at 1040.
        column.BorderColor = Color.Hex("#2B3148");
        // The wires come before the portraits, and after the column, so they are layered between
        // the two.
        SignalLine(world, p, LeftX, right: false);
        SignalLine(world, p, RightX, right: true);
        // Each portrait is given both a text key and the name from the story, which
        // LocalizeContent receives together. The key has to match the side, since the name and key
        // are passed separately.
        var left = Portrait(world, p, "Left Head", new Vector2(LeftX, PortraitY), "story.Chat.LeftSpeaker", story.LeftSpeaker, right: false);
        var right = Portrait(world, p, "Right Head", new Vector2(RightX, PortraitY), "story.Chat.RightSpeaker", story.RightSpeaker, right: true);

        // Keeps the bubbles in story order; Chat receives this same list, so position i in it
        // stands for line i of the story. An empty story gives an empty list, while the column
        // still keeps the height of one line.
        var lines = new List<GameObject>();
        for (int i = 0; i < story.Lines.Count; i++)
        {
            // The top is worked out from the full number of lines, not from those already shown,
            // so each bubble has its final place from the start and nothing shifts as the talk
            // goes on.
            lines.Add(Bubble(world, p, i, story.Lines[i], story.IsRightLine(i), BubbleTop(story.Lines.Count)));
        }

        // The cover lies above the panel (not inside it), so that while it catches the pointer no click reaches the chat.
        var cover = new GameObject(world, "Chat Cover").AddComponent(new Canvas { SortOrder = 50 });
        // This image does two jobs: it hides the scene, and its RaycastTarget flag tells whether
        // input is still blocked. The focus item below reads that flag, so a fade that changed
        // only the colour would leave the chat locked.
        var black = new UiNode("Black")
        {
            Fill = true,
        }.AddTo<RectTransform>(cover.Transform).GameObject.AddComponent(new Image { Color = Color.Black, RaycastTarget = true });

        // Created after the parts it refers to, because the portraits, bubbles and cover are
        // handed over in the initialiser. The portraits and bubbles are still inactive at this
        // point.
        var chat = panel.GameObject.AddComponent(new Chat
        {
            texts = lines,
            leftHead = left,
            rightHead = right,
            black = black,
            chatSFX = setup.Sound(setup.Content.SoundSlots.chatSFX),
        });
        // Enter or Space reads on as a click does, and not while the cover is up; the ring marks the newest line.
        var scope = canvas.GameObject.AddComponent<FocusScope>();
        // The condition is a function, not a value, so it looks at the cover's flag each time it
        // is asked. A plain bool taken here would stay false for good.
        scope.Main = scope.Add(panel.RectTransform, chat.Next, () => !black.RaycastTarget);
        // Set afterwards because each side needs the other: the focus item is built with
        // chat.Next, so the chat has to exist before it can be told about the item.
        chat.focusItem = scope.Main;
        var skip = ShellScreens.Skip(world, GameplayScene.Name);
        // The cancel input runs the same method as the skip control, so both ways of leaving the
        // chat lead to the gameplay scene.
        scope.Cancel = skip.Skip;
        return new ChatObjects(chat, panel, skip);
    });

    /// <summary>The speaker's channel: a faint wire from the portrait to the top of the frame, with a blinking-light cap.</summary>
    private static void SignalLine(World world, Transform parent, float x, bool right)
    {
        // With no size and no position of its own, the node sits at the parent's bottom-left
        // corner, so the points below are plain panel coordinates.
        var wire = new UiNode("Signal Wire")
        {
            Anchor = Anchor.BottomLeft,
            Size = Vector2.Zero,
            With = { new Image { Color = Color.Hex("#2B3148"), Shape = ShapeKind.Line, RaycastTarget = false } },
        }.AddTo<Image>(parent);
        wire.LineWidth = 6f;
        // On the left the wire runs (250, 740), (250, 930), (310, 970), starting 5 above the top
        // of the portrait, which is at 735. The right one is its mirror image, so both bend
        // towards the middle.
        wire.Points.AddRange(new Vector2[] { new(x, PortraitY + 140f), new(x, 930f), new(right ? x - 60f : x + 60f, 970f) });
        // Sits on the wire's last point, whose sum is repeated here; change both together or the
        // cap comes off the wire.
        new UiNode("Signal Cap")
        {
            Anchor = Anchor.BottomLeft,
            At = new(right ? x - 60f : x + 60f, 970f),
            Size = new(22, 22),
            With = { new Image { Color = right ? Palette.Rust : Palette.Orange, Shape = ShapeKind.Circle, BorderWidth = 4f, BorderColor = Palette.Ink, RaycastTarget = false } },
        }.AddTo<Image>(parent);
        var waves = new UiNode("Signal Waves")
        {
            Anchor = Anchor.BottomLeft,
            Size = Vector2.Zero,
            With = { new Image { Color = Color.Hex("#39415E"), Shape = ShapeKind.Line, RaycastTarget = false } },
        }.AddTo<Image>(parent);
        waves.LineWidth = 5f;
        // The sign turns the waves towards the middle of the screen. On the left they run (400,
        // 400), (425, 365), (400, 330), and on the right (1520, 400), (1495, 365), (1520, 330).
        float d = right ? -1f : 1f;
        waves.Points.AddRange(new Vector2[] { new(x + d * 150f, PortraitY - 200f), new(x + d * 175f, PortraitY - 235f), new(x + d * 150f, PortraitY - 270f) });
    }

    /// <summary>
    /// Makes one line's bubble with its tail and text. The side sets the fill, the tail and the
    /// text's alignment.
    /// </summary>
    private static GameObject Bubble(World world, Transform parent, int index, string line, bool right, float top)
    {
        // Bubbles go down the screen as the index rises. Three lines have their top at 704, so
        // they stand at 704, 600 and 496.
        float y = top - index * BubbleStep;
        // Both sides come to x 960, since 250 + 190 + 520 and 1670 - 190 - 520 are equal, so all
        // bubbles share one column. Changing LeftX, RightX or the width by itself can break that.
        float x = right ? RightX - 190f - BubbleWidth * 0.5f : LeftX + 190f + BubbleWidth * 0.5f;
        var fill = right ? Color.Hex("#E9A96B") : Palette.Plate;
        // The object's name counts from 1, while the text key further down is made from the index,
        // which counts from 0.
        var bubble = new UiNode("Line " + (index + 1)) { Anchor = Anchor.BottomLeft, At = new(x, y), Size = new(BubbleWidth, BubbleHeight), With = { new Image { Color = fill, Shape = ShapeKind.RoundedRect, CornerRadius = 26f, BorderWidth = 5f, BorderColor = Palette.Ink, RaycastTarget = false } } }.AddTo<Image>(parent);
        var b = bubble.Transform;
        // The tail points at the speaker.
        float tailX = right ? BubbleWidth * 0.5f - 4f : -BubbleWidth * 0.5f + 4f;
        // Mirrors the tail's tip to the speaker's side.
        float dir = right ? 1f : -1f;
        // The tail is a child of the bubble, placed from its bottom-left corner: x 4 on the left
        // side, 1036 on the right. It starts 4 inside the edge and its tip reaches 26 outwards, so
        // 22 shows beyond the bubble, and its fill overlaps the border where they meet.
        new UiNode("Tail")
        {
            Anchor = Anchor.BottomLeft,
            At = new(BubbleWidth * 0.5f + tailX, BubbleHeight * 0.5f),
            Size = Vector2.Zero,
            With = { new Image { Color = fill, Shape = ShapeKind.Polygon, RaycastTarget = false, Points = { new(0f, 16f), new(dir * 26f, 30f), new(0f, -10f) } } },
        }.AddTo<Image>(b);
        // The text box is 980 by 84, leaving 30 free at each side and 8 above and below. A longer
        // translation has to fit in that, because the bubble does not grow.
        var text = new LabelNode("Text")
        {
            Anchor = Anchor.BottomLeft,
            At = new(BubbleWidth * 0.5f, BubbleHeight * 0.5f),
            Size = new(BubbleWidth - 60f, BubbleHeight - 16f),
            Format = TextStyles.Menu with { Size = 32f, Color = Palette.Ink, Alignment = right ? TextAlignment.MiddleRight : TextAlignment.MiddleLeft },
        }.AddTo<Text>(b).LocalizeContent(ContentTexts.ChatLine(index), line);
        text.LineSpacing = 1.05f;
        // Every bubble starts hidden, tail and text included, and is reached later through the
        // list given to Chat.
        bubble.GameObject.SetActive(false);
        return bubble.GameObject;
    }

    /// <summary>A speaker's portrait in a round frame with the name below, hidden at first.</summary>
    private static GameObject Portrait(World world, Transform parent, string name, Vector2 centre, string speakerKey, string speaker, bool right)
    {
        var frame = new UiNode(name)
        {
            Anchor = Anchor.BottomLeft,
            At = centre,
            Size = new(270, 270),
            With = { new Image { Color = Color.Hex("#2B2F4A"), Shape = ShapeKind.Circle, BorderWidth = 6f, BorderColor = Palette.Ink, RaycastTarget = false } },
        }.AddTo<Image>(parent);
        // The ring takes the speaker's colour, the same as the name tag and the cap of that side's
        // wire.
        frame.BorderColor = right ? Palette.Rust : Palette.Orange;
        var f = frame.Transform;
        // The middle of the 270 wide frame as seen from its bottom-left corner. The faces place
        // their parts relative to it, so it must follow any change of the frame's size.
        var c = new Vector2(135, 135);
        // The side alone picks the face. Swapping the speakers' names in the story changes the
        // tags but not the drawings.
        if (right) OldMachineFace(world, f, c);
        else RobotFace(world, f, c);
        // The tag hangs below the frame, from 12 to 68 under its lower edge, but is still its
        // child, so it appears and disappears with the portrait.
        var tag = new UiNode("Name Tag")
        {
            Anchor = Anchor.BottomLeft,
            At = new(135, -40),
            Size = new(210, 56),
            With = { new Image { Color = right ? Palette.Rust : Palette.Orange, Shape = ShapeKind.RoundedRect, CornerRadius = 18f, BorderWidth = 4f, BorderColor = Palette.Ink, RaycastTarget = false } },
        }.AddTo<Image>(f);
        // Centred at (105, 28), which is half of the tag's 210 by 56.
        new LabelNode("Name")
        {
            Anchor = Anchor.BottomLeft,
            At = new(105, 28),
            Size = new(200, 50),
            Format = TextStyles.Menu with { Size = 32f, Color = Palette.Ink },
        }.AddTo<Text>(tag.Transform).LocalizeContent(speakerKey, speaker);
        // Hidden as a whole, so the ring, the face and the name tag all come up together when the
        // portrait is switched on.
        frame.GameObject.SetActive(false);
        return frame.GameObject;
    }

    /// <summary>The hero's head: cream plate, dark visor with a teal eye, antenna and orange scarf.</summary>
    private static void RobotFace(World world, Transform f, Vector2 c)
    {
        // The face is stacked from back to front by the order in which its parts are added, so a
        // new part has to be inserted at the right depth.
        new UiNode("Scarf")
        {
            Anchor = Anchor.BottomLeft,
            At = c + new Vector2(0, -92),
            Size = new(170, 46),
            With = { new Image { Color = Palette.Orange, Shape = ShapeKind.RoundedRect, CornerRadius = 18f, BorderWidth = 5f, BorderColor = Palette.Ink, RaycastTarget = false } },
        }.AddTo<Image>(f);
        // Added before the head so that its foot is hidden: the rod starts at 71 above the centre
        // and the head reaches up to 83.
        new UiNode("Antenna")
        {
            Anchor = Anchor.BottomLeft,
            At = c + new Vector2(18, 96),
            Size = new(8, 50),
            With = { new Image { Color = Palette.SteelDark, RaycastTarget = false } },
        }.AddTo<Image>(f);
        // Spans 113 to 135 above the centre and so covers the end of the rod, which stops at 121.
        new UiNode("Antenna Tip")
        {
            Anchor = Anchor.BottomLeft,
            At = c + new Vector2(18, 124),
            Size = new(22, 22),
            With = { new Image { Color = Palette.Yellow, Shape = ShapeKind.Circle, BorderWidth = 4f, BorderColor = Palette.Ink, RaycastTarget = false } },
        }.AddTo<Image>(f);
        new UiNode("Head")
        {
            Anchor = Anchor.BottomLeft,
            At = c + new Vector2(0, 8),
            Size = new(180, 150),
            With = { new Image { Color = Palette.Plate, Shape = ShapeKind.RoundedRect, CornerRadius = 48f, BorderWidth = 6f, BorderColor = Palette.Ink, RaycastTarget = false } },
        }.AddTo<Image>(f);
        // Set 12 to the right of the head's middle, with the eye a further 26 to the right, so
        // this face, on the left of the screen, looks towards the conversation.
        new UiNode("Visor")
        {
            Anchor = Anchor.BottomLeft,
            At = c + new Vector2(12, 16),
            Size = new(128, 66),
            With = { new Image { Color = Color.Hex("#222838"), Shape = ShapeKind.RoundedRect, CornerRadius = 28f, BorderWidth = 4f, BorderColor = Palette.Ink, RaycastTarget = false } },
        }.AddTo<Image>(f);
        new UiNode("Eye")
        {
            Anchor = Anchor.BottomLeft,
            At = c + new Vector2(38, 18),
            Size = new(24, 24),
            With = { new Image { Color = Palette.Teal, Shape = ShapeKind.Circle, RaycastTarget = false } },
        }.AddTo<Image>(f);
        // Lies well inside the head's rounded lower left corner; the radius of 48 leaves little
        // room for moving it further out.
        new UiNode("Cheek Bolt")
        {
            Anchor = Anchor.BottomLeft,
            At = c + new Vector2(-66, -30),
            Size = new(16, 16),
            With = { new Image { Color = Palette.PlateDark, Shape = ShapeKind.Circle, BorderWidth = 3f, BorderColor = Palette.Ink, RaycastTarget = false } },
        }.AddTo<Image>(f);
    }

    /// <summary>The old machine peeking out of the scrap bundle: a rusted dome, a cracked visor and one dim amber eye.</summary>
    private static void OldMachineFace(World world, Transform f, Vector2 c)
    {
        // First in the stack, so the dome covers its upper part: the net reaches up to 25 below
        // the centre and the dome comes down to 66 below it. That overlap makes the machine seem
        // to sit in the bundle.
        new UiNode("Net")
        {
            Anchor = Anchor.BottomLeft,
            At = c + new Vector2(0, -70),
            Size = new(220, 90),
            With = { new Image { Color = Color.Hex("#7A3A22"), Shape = ShapeKind.RoundedRect, CornerRadius = 30f, BorderWidth = 5f, BorderColor = Palette.Ink, RaycastTarget = false } },
        }.AddTo<Image>(f);
        new UiNode("Dome")
        {
            Anchor = Anchor.BottomLeft,
            At = c + new Vector2(-6, 14),
            Size = new(190, 160),
            With = { new Image { Color = Palette.Rust, Shape = ShapeKind.RoundedRect, CornerRadius = 70f, BorderWidth = 6f, BorderColor = Palette.Ink, RaycastTarget = false } },
        }.AddTo<Image>(f);
        new UiNode("Patch")
        {
            Anchor = Anchor.BottomLeft,
            At = c + new Vector2(-52, 56),
            Size = new(50, 34),
            With = { new Image { Color = Palette.Steel, BorderWidth = 4f, BorderColor = Palette.Ink, RaycastTarget = false } },
        }.AddTo<Image>(f);
        new UiNode("Visor")
        {
            Anchor = Anchor.BottomLeft,
            At = c + new Vector2(-8, 6),
            Size = new(124, 60),
            With = { new Image { Color = Color.Hex("#222838"), Shape = ShapeKind.RoundedRect, CornerRadius = 24f, BorderWidth = 4f, BorderColor = Palette.Ink, RaycastTarget = false } },
        }.AddTo<Image>(f);
        // Comes after the visor to be drawn on it. The node has no size, so the points count from
        // its own place, left of the visor's middle, and they stay within the visor and clear of
        // the eye.
        var crack = new UiNode("Crack")
        {
            Anchor = Anchor.BottomLeft,
            At = c + new Vector2(-26, 8),
            Size = Vector2.Zero,
            With = { new Image { Color = Palette.Steel, Shape = ShapeKind.Line, RaycastTarget = false } },
        }.AddTo<Image>(f);
        crack.LineWidth = 4f;
        crack.Points.AddRange(new Vector2[] { new(-20, 22), new(-6, 4), new(-14, -6), new(4, -24) });
        new UiNode("Eye")
        {
            Anchor = Anchor.BottomLeft,
            At = c + new Vector2(26, 8),
            Size = new(26, 26),
            With = { new Image { Color = Color.Hex("#F2B33D"), Shape = ShapeKind.Circle, RaycastTarget = false } },
        }.AddTo<Image>(f);
        // The dome's corners have a radius of 70, so its box is no guide to what lies on it. This
        // rivet is about 55 from the upper right corner's centre and so still sits on the metal.
        new UiNode("Rivet")
        {
            Anchor = Anchor.BottomLeft,
            At = c + new Vector2(60, 60),
            Size = new(16, 16),
            With = { new Image { Color = Palette.PlateDark, Shape = ShapeKind.Circle, BorderWidth = 3f, BorderColor = Palette.Ink, RaycastTarget = false } },
        }.AddTo<Image>(f);
        new UiNode("Rivet")
        {
            Anchor = Anchor.BottomLeft,
            At = c + new Vector2(-74, -22),
            Size = new(16, 16),
            With = { new Image { Color = Palette.PlateDark, Shape = ShapeKind.Circle, BorderWidth = 3f, BorderColor = Palette.Ink, RaycastTarget = false } },
        }.AddTo<Image>(f);
    }
}
