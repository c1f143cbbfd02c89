using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;
using static Scrapline.Game.SceneKit;

namespace Scrapline.Game;

/// <summary>
/// The authoring of the "Chat" scene: the night channel between the robot and the old machine in the scrap bundle,
/// one speech bubble per line under a black cover that fades away first.
/// </summary>
public static class ChatScene
{
    public const string Name = "Chat";

    private const float BubbleStep = 104f, BubbleHeight = 100f, BubbleWidth = 1040f;

    /// <summary>The portraits stand level with the middle of the conversation, one at each side of it.</summary>
    private const float PortraitY = 600f, LeftX = 250f, RightX = 1670f;

    /// <summary>The top bubble's centre: the stack of all the lines is centred on the portraits' height.</summary>
    private static float BubbleTop(int lines) => PortraitY + (Math.Max(1, lines) - 1) * BubbleStep / 2f;

    /// <summary>The scene's scripted objects.</summary>
    public sealed class ChatObjects
    {
        public Chat Chat = null!;
        public Image Panel = null!;
        public SkipControl Skip = null!;
    }

    public static void Register(World world, GameSetup setup) => GameScenes.Register(world, Name, () => Build(world, setup));

    public static ChatObjects Build(World world, GameSetup setup)
    {
        world.MakeCurrent();
        var o = new ChatObjects();
        var story = setup.Story.Chat;
        using (world.BeginBuild())
        {
            Services(world, setup);
            Camera(world, Vector2.Zero, 5f, Night);

            var canvas = Canvas(world, "Chat UI", 10);
            o.Panel = Fill(world, "Chat Panel", canvas.Transform).GameObject.AddComponent(new Image { Color = Night, RaycastTarget = true });
            var p = o.Panel.Transform;
            var frame = Image(world, "Frame", p, new Vector2(960, 560), new Vector2(1800, 960), Ink, ShapeKind.RoundedRect, radius: 40f, border: 6f);
            frame.BorderColor = SteelDark;
            Image(world, "Channel Light", p, new Vector2(140, 1000), new Vector2(18, 18), Color.Hex("#E5484D"), ShapeKind.Circle);
            Label(world, "Channel", p, new Vector2(420, 1000), new Vector2(520, 44), "", 28f, Steel, TextAlignment.MiddleLeft).Localize("chat.channel");
            Label(world, "Hint", p, new Vector2(960, 118), new Vector2(800, 44), "", 28f, Steel.WithAlpha(0.8f)).Localize("chat.hint");

            // The conversation between its speakers: a column of bubbles, each tailed towards the one who speaks it.
            var column = Image(world, "Column", p, new Vector2(960, PortraitY), new Vector2(BubbleWidth + 120f, Math.Max(1, story.Lines.Count) * BubbleStep + 36f),
                Color.Hex("#1B2031"), ShapeKind.RoundedRect, radius: 34f, border: 4f);
            column.BorderColor = Color.Hex("#2B3148");
            SignalLine(world, p, LeftX, right: false);
            SignalLine(world, p, RightX, right: true);
            var left = Portrait(world, p, "Left Head", new Vector2(LeftX, PortraitY), "story.Chat.LeftSpeaker", story.LeftSpeaker, right: false);
            var right = Portrait(world, p, "Right Head", new Vector2(RightX, PortraitY), "story.Chat.RightSpeaker", story.RightSpeaker, right: true);

            var lines = new List<GameObject>();
            for (int i = 0; i < story.Lines.Count; i++)
            {
                lines.Add(Bubble(world, p, i, story.Lines[i], story.IsRightLine(i), BubbleTop(story.Lines.Count)));
            }

            // The cover lies above the panel (not inside it), so that while it catches the pointer no click reaches the chat.
            var cover = Canvas(world, "Chat Cover", 50);
            var black = Fill(world, "Black", cover.Transform).GameObject.AddComponent(new Image { Color = Color.Black, RaycastTarget = true });

            o.Chat = o.Panel.GameObject.AddComponent(new Chat
            {
                texts = lines,
                leftHead = left,
                rightHead = right,
                black = black,
                chatSFX = setup.Sound(setup.Content.SoundSlots.chatSFX),
            });
            // Enter or Space reads on as a click does, and not while the cover is up; the ring marks the newest line.
            var scope = canvas.GameObject.AddComponent<FocusScope>();
            var chat = o.Chat;
            scope.Main = scope.Add(o.Panel.RectTransform, chat.Next, () => !black.RaycastTarget);
            chat.focusItem = scope.Main;
            o.Skip = ShellScreens.Skip(world, GameplayScene.Name);
            scope.Cancel = o.Skip.Skip;
        }
        return o;
    }

    /// <summary>The speaker's channel: a faint wire from the portrait to the top of the frame, with a blinking-light cap.</summary>
    private static void SignalLine(World world, Transform parent, float x, bool right)
    {
        var wire = Image(world, "Signal Wire", parent, Vector2.Zero, Vector2.Zero, Color.Hex("#2B3148"), ShapeKind.Line);
        wire.LineWidth = 6f;
        wire.Points.AddRange(new Vector2[] { new(x, PortraitY + 140f), new(x, 930f), new(right ? x - 60f : x + 60f, 970f) });
        Image(world, "Signal Cap", parent, new Vector2(right ? x - 60f : x + 60f, 970f), new Vector2(22, 22), right ? Rust : Orange, ShapeKind.Circle, border: 4f);
        var waves = Image(world, "Signal Waves", parent, Vector2.Zero, Vector2.Zero, Color.Hex("#39415E"), ShapeKind.Line);
        waves.LineWidth = 5f;
        float d = right ? -1f : 1f;
        waves.Points.AddRange(new Vector2[] { new(x + d * 150f, PortraitY - 200f), new(x + d * 175f, PortraitY - 235f), new(x + d * 150f, PortraitY - 270f) });
    }

    private static GameObject Bubble(World world, Transform parent, int index, string line, bool right, float top)
    {
        float y = top - index * BubbleStep;
        float x = right ? RightX - 190f - BubbleWidth * 0.5f : LeftX + 190f + BubbleWidth * 0.5f;
        var fill = right ? Color.Hex("#E9A96B") : Plate;
        var bubble = Image(world, "Line " + (index + 1), parent, new Vector2(x, y), new Vector2(BubbleWidth, BubbleHeight), fill, ShapeKind.RoundedRect, radius: 26f, border: 5f);
        var b = bubble.Transform;
        // The tail points at the speaker.
        float tailX = right ? BubbleWidth * 0.5f - 4f : -BubbleWidth * 0.5f + 4f;
        float dir = right ? 1f : -1f;
        ScreenPolygon(world, "Tail", b, new Vector2(BubbleWidth * 0.5f + tailX, BubbleHeight * 0.5f), fill, 0f,
            new(0f, 16f), new(dir * 26f, 30f), new(0f, -10f));
        var text = Label(world, "Text", b, new Vector2(BubbleWidth * 0.5f, BubbleHeight * 0.5f), new Vector2(BubbleWidth - 60f, BubbleHeight - 16f), "", 32f, Ink,
            right ? TextAlignment.MiddleRight : TextAlignment.MiddleLeft).LocalizeContent(ContentTexts.ChatLine(index), line);
        text.LineSpacing = 1.05f;
        bubble.GameObject.SetActive(false);
        return bubble.GameObject;
    }

    /// <summary>A speaker's portrait in a round frame with the name below, hidden at first.</summary>
    private static GameObject Portrait(World world, Transform parent, string name, Vector2 centre, string speakerKey, string speaker, bool right)
    {
        var frame = Image(world, name, parent, centre, new Vector2(270, 270), Color.Hex("#2B2F4A"), ShapeKind.Circle, border: 6f);
        frame.BorderColor = right ? Rust : Orange;
        var f = frame.Transform;
        var c = new Vector2(135, 135);
        if (right) OldMachineFace(world, f, c);
        else RobotFace(world, f, c);
        var tag = Image(world, "Name Tag", f, new Vector2(135, -40), new Vector2(210, 56), right ? Rust : Orange, ShapeKind.RoundedRect, radius: 18f, border: 4f);
        Label(world, "Name", tag.Transform, new Vector2(105, 28), new Vector2(200, 50), "", 32f, Ink).LocalizeContent(speakerKey, speaker);
        frame.GameObject.SetActive(false);
        return frame.GameObject;
    }

    /// <summary>The hero's head: cream plate, dark visor with a teal eye, antenna and orange scarf.</summary>
    private static void RobotFace(World world, Transform f, Vector2 c)
    {
        Image(world, "Scarf", f, c + new Vector2(0, -92), new Vector2(170, 46), Orange, ShapeKind.RoundedRect, radius: 18f, border: 5f);
        Image(world, "Antenna", f, c + new Vector2(18, 96), new Vector2(8, 50), SteelDark);
        Image(world, "Antenna Tip", f, c + new Vector2(18, 124), new Vector2(22, 22), Yellow, ShapeKind.Circle, border: 4f);
        Image(world, "Head", f, c + new Vector2(0, 8), new Vector2(180, 150), Plate, ShapeKind.RoundedRect, radius: 48f, border: 6f);
        Image(world, "Visor", f, c + new Vector2(12, 16), new Vector2(128, 66), Color.Hex("#222838"), ShapeKind.RoundedRect, radius: 28f, border: 4f);
        Image(world, "Eye", f, c + new Vector2(38, 18), new Vector2(24, 24), Teal, ShapeKind.Circle);
        Image(world, "Cheek Bolt", f, c + new Vector2(-66, -30), new Vector2(16, 16), PlateDark, ShapeKind.Circle, border: 3f);
    }

    /// <summary>The old machine peeking out of the scrap bundle: a rusted dome, a cracked visor and one dim amber eye.</summary>
    private static void OldMachineFace(World world, Transform f, Vector2 c)
    {
        Image(world, "Net", f, c + new Vector2(0, -70), new Vector2(220, 90), Color.Hex("#7A3A22"), ShapeKind.RoundedRect, radius: 30f, border: 5f);
        Image(world, "Dome", f, c + new Vector2(-6, 14), new Vector2(190, 160), Rust, ShapeKind.RoundedRect, radius: 70f, border: 6f);
        Image(world, "Patch", f, c + new Vector2(-52, 56), new Vector2(50, 34), Steel, ShapeKind.Rect, border: 4f);
        Image(world, "Visor", f, c + new Vector2(-8, 6), new Vector2(124, 60), Color.Hex("#222838"), ShapeKind.RoundedRect, radius: 24f, border: 4f);
        var crack = Image(world, "Crack", f, c + new Vector2(-26, 8), Vector2.Zero, Steel, ShapeKind.Line);
        crack.LineWidth = 4f;
        crack.Points.AddRange(new Vector2[] { new(-20, 22), new(-6, 4), new(-14, -6), new(4, -24) });
        Image(world, "Eye", f, c + new Vector2(26, 8), new Vector2(26, 26), Color.Hex("#F2B33D"), ShapeKind.Circle);
        Image(world, "Rivet", f, c + new Vector2(60, 60), new Vector2(16, 16), PlateDark, ShapeKind.Circle, border: 3f);
        Image(world, "Rivet", f, c + new Vector2(-74, -22), new Vector2(16, 16), PlateDark, ShapeKind.Circle, border: 3f);
    }
}
