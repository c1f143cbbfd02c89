using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;
using static Scrapline.Game.SceneKit;

namespace Scrapline.Game;

/// <summary>
/// The authoring of the "Ending" scene: dawn over the scrap hills at the end of the line, the robot watching the
/// sunrise, then the credits and the thanks over the ending music.
/// </summary>
public static class EndingScene
{
    public const string Name = "Ending";

    /// <summary>The scene's scripted objects.</summary>
    public sealed class EndingObjects
    {
        public Ending Backdrop = null!;
        public AnimationController Credits = null!;
        public AudioManager Audio = null!;
    }

    public static void Register(World world, GameSetup setup) => GameScenes.Register(world, Name, () => Build(world, setup));

    public static EndingObjects Build(World world, GameSetup setup)
    {
        world.MakeCurrent();
        var o = new EndingObjects();
        var credits = setup.Story.Credits;
        using (world.BeginBuild())
        {
            o.Audio = Services(world, setup);
            // The credits bring the music up themselves.
            o.Audio.sfxPlayer.volume = 0f;
            Music(world, setup.Sound(setup.Content.SoundSlots.endingBGM), keepSourceVolume: true);
            Camera(world, Vector2.Zero, 5f, Color.Black);

            var canvas = Canvas(world, "Ending UI", 10);
            var backdrop = Group(world, "Ending Backdrop", canvas.Transform);
            Dawn(world, backdrop.Transform);
            o.Backdrop = backdrop.GameObject.AddComponent<Ending>();

            var picture = Group(world, "Ending Picture", canvas.Transform);
            Watcher(world, picture.Transform, new Vector2(1330, 372));
            Label(world, "Caption Shadow", picture.Transform, new Vector2(963, 877), new Vector2(1500, 100), "", 64f, Ink.WithAlpha(0.6f)).LocalizeContent("story.Credits.Caption", credits.Caption);
            Label(world, "Caption", picture.Transform, new Vector2(960, 880), new Vector2(1500, 100), "", 64f, Plate).LocalizeContent("story.Credits.Caption", credits.Caption);
            Label(world, "End Mark", picture.Transform, new Vector2(960, 790), new Vector2(600, 60), "", 38f, Yellow.WithAlpha(0.9f)).Localize("ending.endMark");

            var staff = Group(world, "Credits", canvas.Transform);
            Panel(world, staff.Transform, "Credits Panel", new Vector2(960, 560), new Vector2(1400, 880));
            Label(world, "Credits Title", staff.Transform, new Vector2(960, 910), new Vector2(1000, 90), "", 64f, Orange).LocalizeContent("story.Credits.Title", credits.Title);
            for (int i = 0; i < credits.Entries.Count; i++)
            {
                float y = 800 - i * 88;
                Label(world, "Role", staff.Transform, new Vector2(590, y), new Vector2(360, 60), "", 32f, Steel, TextAlignment.MiddleRight).LocalizeContent(ContentTexts.CreditRole(i), credits.Entries[i].Role);
                Label(world, "Names", staff.Transform, new Vector2(1230, y), new Vector2(800, 60), "", 32f, Plate, TextAlignment.MiddleLeft).LocalizeContent(ContentTexts.CreditNames(i), credits.Entries[i].Names);
            }

            var thanks = Group(world, "Thanks", canvas.Transform);
            Panel(world, thanks.Transform, "Thanks Panel", new Vector2(960, 600), new Vector2(1300, 520));
            Label(world, "Thanks Title", thanks.Transform, new Vector2(960, 760), new Vector2(1200, 130), "", 96f, Orange).LocalizeContent("story.Credits.ThanksTitle", credits.ThanksTitle);
            for (int i = 0; i < credits.Thanks.Count; i++)
            {
                Label(world, "Thanks Line", thanks.Transform, new Vector2(960, 620 - i * 74), new Vector2(1200, 60), "", 38f, Plate).LocalizeContent(ContentTexts.Thanks(i), credits.Thanks[i]);
            }

            o.Credits = new GameObject(world, "AnimationController").AddComponent(new AnimationController
            {
                ending = picture,
                stuff = staff,
                thank = thanks,
                audioSource = o.Audio.sfxPlayer,
            });
        }
        return o;
    }

    private static void Panel(World world, Transform parent, string name, Vector2 centre, Vector2 size) =>
        Image(world, name, parent, centre, size, Ink.WithAlpha(0.8f), ShapeKind.RoundedRect, radius: 40f, border: 5f).BorderColor = SteelDark;

    /// <summary>A full-screen picture group, transparent at first.</summary>
    private static CanvasGroup Group(World world, string name, Transform parent)
    {
        var r = Fill(world, name, parent);
        return r.GameObject.AddComponent(new CanvasGroup { Alpha = 0f, BlocksRaycasts = false });
    }

    /// <summary>Dawn at the end of the line: banded sky, the rising sun, scrap hills and the track running to the horizon.</summary>
    private static void Dawn(World world, Transform p)
    {
        // The sky in narrow bands from night above to the glow at the horizon.
        var stops = new[] { Color.Hex("#1E2336"), Color.Hex("#2B2F4A"), Color.Hex("#4A3F63"), Color.Hex("#8A5872"), Color.Hex("#D07E6A"), Color.Hex("#F0A070") };
        const int bands = 20;
        float h = 780f / bands;
        for (int i = 0; i < bands; i++)
        {
            float t = i / (float)(bands - 1) * (stops.Length - 1);
            int k = Math.Min((int)t, stops.Length - 2);
            Image(world, "Sky", p, new Vector2(960, 1080 - h * (i + 0.5f)), new Vector2(1920, h + 1), Color.Lerp(stops[k], stops[k + 1], t - k));
        }
        // The glow runs on behind the hills: while the picture fades in, the hills show over sky everywhere, never
        // over the black below the horizon.
        Image(world, "Sky", p, new Vector2(960, (1080 - 780) / 2f), new Vector2(1920, 1080 - 780 + 1), stops[^1]);
        Image(world, "Sun Glow", p, new Vector2(700, 330), new Vector2(760, 760), Color.Hex("#F2CC8F").WithAlpha(0.18f), ShapeKind.Circle);
        Image(world, "Sun", p, new Vector2(700, 330), new Vector2(440, 440), Color.Hex("#F6C177"), ShapeKind.Circle);
        for (int i = 0; i < 4; i++)
        {
            Image(world, "Cloud", p, new Vector2(420 + i * 380, 760 - (i % 2) * 90), new Vector2(300 + (i % 3) * 90, 26), Color.Hex("#F2CC8F").WithAlpha(0.35f), ShapeKind.RoundedRect, radius: 13f);
        }
        ScreenPolygon(world, "Far Hills", p, Vector2.Zero, Color.Hex("#3D405B"), 0f,
            new(0, 0), new(0, 360), new(220, 420), new(430, 350), new(640, 300), new(880, 380), new(1120, 330), new(1380, 410), new(1640, 340), new(1920, 390), new(1920, 0));
        ScreenPolygon(world, "Near Hills", p, Vector2.Zero, Color.Hex("#22223B"), 0f,
            new(0, 0), new(0, 250), new(260, 300), new(520, 220), new(820, 260), new(1060, 200), new(1240, 290), new(1420, 330), new(1640, 260), new(1920, 230), new(1920, 0));
        // The line's rails, running off towards the sun.
        ScreenPolygon(world, "Track Bed", p, Vector2.Zero, Color.Hex("#2E3352"), 0f, new(380, 0), new(1040, 0), new(720, 300), new(690, 300));
        var railL = Image(world, "Rail", p, Vector2.Zero, Vector2.Zero, SteelDark, ShapeKind.Line);
        railL.LineWidth = 8f;
        railL.Points.AddRange(new Vector2[] { new(520, 0), new(698, 300) });
        var railR = Image(world, "Rail", p, Vector2.Zero, Vector2.Zero, SteelDark, ShapeKind.Line);
        railR.LineWidth = 8f;
        railR.Points.AddRange(new Vector2[] { new(900, 0), new(712, 300) });
        for (int i = 0; i < 7; i++)
        {
            float t = i / 7f, y = 300f * (1f - (1f - t) * (1f - t));
            float half = 260f * (1f - y / 300f) + 10f;
            Image(world, "Sleeper", p, new Vector2(710 - (1f - y / 300f) * 0f, y + 6), new Vector2(half * 2f, 10f * (1f - y / 360f) + 2f), Joint);
        }
    }

    /// <summary>The game's robot on the heap at the end of the line, looking towards the sunrise.</summary>
    private static void Watcher(World world, Transform p, Vector2 feet)
    {
        var heap = ScreenPolygon(world, "Heap", p, feet, Color.Hex("#1A1D2C"), 0f, new(-260, -120), new(-150, 10), new(-40, 30), new(90, 12), new(230, -60), new(300, -130));
        heap.BorderWidth = 0f;
        var robot = Fill(world, "Robot", p);
        RigPicture.Build(world, robot.Transform, "player", "idle", feet + new Vector2(0f, 20f), 330f, mirror: true);
    }
}
